/*
 * Builds the yard out of primitive shapes, each scaled, coloured and placed in code, so no model
 * files are read here. Build makes four PieceLists, passes them through the Add methods, which
 * append pieces and return nothing, and then merges each list into one mesh. Crate, Window and
 * AddBunting are the reusable parts that those steps call with positions. Positions hang on the
 * yard bounds from ArenaBuilder, on ArtLayout for the characters and the barrier, and on LampHead
 * for the lamp and one string of bunting. Everything is in scene space with the ground near y = 0,
 * and surfaces that lie on each other are kept apart by offsets of millimetres to centimetres.
 */
using System.Numerics;
using GobDuel.Platform;
using static GobDuel.Game.Scenes.ArenaBuilder;

namespace GobDuel.Game.Scenes;

/// <summary>The yard's static scenery, built once and shared by every match.</summary>
internal sealed class ArenaMeshes
{
    /// <summary>
    /// Height of the step's top above y = 0, and StepZ is the middle of its depth. The box is 1.3
    /// deep, so it spans z from -9.65 to -8.35, behind the barrier at -7.
    /// </summary>
    public const float StepHeight = 0.5f;
    public const float StepZ = -9.0f;

    public required Mesh Ground { get; init; }
    public required Mesh Walls { get; init; }
    public required Mesh Props { get; init; }
    public required Mesh Glow { get; init; }

    public int VertexCount => Ground.VertexCount + Walls.VertexCount + Props.VertexCount + Glow.VertexCount;

    /// <summary>
    /// Shared by AddLampPost and the second bunting in Build. The post's foot is a separate
    /// constant in AddLampPost, so moving the lamp means changing both, along with the -0.75 offset
    /// in Build, which is the distance from head back to post.
    /// </summary>
    private static readonly Vector3 LampHead = new(-5.55f, 3.78f, -1.0f);

    /// <summary>
    /// Each call builds and merges a fresh set of meshes; nothing is cached here, so the caller has
    /// to keep the result to share it. All pieces must be added before the Merge calls at the end.
    /// </summary>
    public static ArenaMeshes Build()
    {
        var ground = new PieceList();
        var walls = new PieceList();
        var props = new PieceList();
        var glow = new PieceList();

        AddGround(ground);
        AddBackWall(walls);
        AddSideWalls(walls);
        AddFence(walls);
        AddCrates(props);
        AddBench(props);
        AddLampPost(props, glow);
        AddGreenery(props);
        AddBarrierAndStep(props);
        AddBunting(props, new Vector3(LeftX, 3.9f, -9.6f), new Vector3(RightX, 3.9f, -9.6f), 0.5f, 24);
        // The offset turns LampHead into (-6.3, 3.98, -1.0), just under the top of the 4 m post,
        // so the cord looks tied to the post and not to the lampshade.
        AddBunting(props, LampHead + new Vector3(-0.75f, 0.2f, 0f), new Vector3(RightX, 3.6f, -1.0f), 0.6f, 22);
        AddBunting(props, new Vector3(LeftX, 3.5f, 3.2f), new Vector3(RightX, 3.5f, 3.2f), 0.45f, 22);

        return new ArenaMeshes
        {
            Ground = ground.Merge("Yard ground"),
            Walls = walls.Merge("Yard walls"),
            Props = props.Merge("Yard props"),
            Glow = glow.Merge("Yard lamp glow"),
        };
    }

    private static void AddGround(PieceList p)
    {
        // These are compile-time constants, which works only while the yard bounds in ArenaBuilder
        // are const as well.
        const float width = RightX - LeftX, depth = FrontZ - BackZ;
        const int columns = 7, rows = 9;
        const float tileW = width / columns, tileD = depth / rows;
        for (var r = 0; r < rows; r++)
        {
            for (var c = 0; c < columns; c++)
            {
                // Half a tile is added to reach each tile's centre. The tiles are cut 0.05 short
                // of their cell, so the stone bed shows through as joints. Their tops end at
                // -0.011 + 0.01 = -0.001, just under y = 0, which leaves room for the chalk above
                // them.
                var centre = new Vector3(LeftX + tileW * (c + 0.5f), -0.011f, BackZ + tileD * (r + 0.5f));
                p.Add(Shapes.Cube, centre, new Vector3(tileW - 0.05f, 0.02f, tileD - 0.05f), (r + c) % 2 == 0 ? Palette.PavingLight : Palette.PavingDark);
            }
        }
        // The bed under the tiles comes after them in the mesh, so where tiles cover it its
        // fragments fail the depth test instead of being shaded and then painted over.
        p.Add(Shapes.Cube, new Vector3(0f, -0.12f, (FrontZ + BackZ) * 0.5f), new Vector3(width + 0.8f, 0.2f, depth + 0.8f), Palette.Stone);
        // Chalk rings where the two stand and a line between them.
        var ring = Shapes.EllipseRing(0.62f, 0.62f, 0.03f, 24, 4);
        // The ring is modelled upright, so the 90 degree turn about X lays it flat. The 0.15 scale
        // applies to the axis that ends up vertical and squashes the tube into a thin chalk mark.
        // Using the ArtLayout positions keeps the rings under the characters if those are moved.
        p.Add(ring, ArtLayout.PlayerPosition + new Vector3(0f, 0.004f, 0f), new Vector3(1f, 1f, 0.15f), Palette.Chalk, new Vector3(90f, 0f, 0f));
        p.Add(ring, ArtLayout.OpponentPosition + new Vector3(0f, 0.004f, 0f), new Vector3(1f, 1f, 0.15f), Palette.Chalk, new Vector3(90f, 0f, 0f));
        var middle = (ArtLayout.PlayerPosition + ArtLayout.OpponentPosition) * 0.5f;
        p.Add(Shapes.Cube, middle + new Vector3(0f, 0.003f, 0f), new Vector3(2.4f, 0.006f, 0.07f), Palette.Chalk);
    }

    private static void AddBackWall(PieceList p)
    {
        // The wall's visible face lies exactly at z, since the box is 0.4 deep and centred 0.2
        // behind it. Everything mounted on the wall is therefore offset toward +Z, and a piece
        // meant to cover another needs the larger offset.
        const float z = BackZ;
        p.Add(Shapes.Cube, new Vector3(0f, 2.1f, z - 0.2f), new Vector3(RightX - LeftX + 0.8f, 4.2f, 0.4f), Palette.Brick);
        p.Add(Shapes.Cube, new Vector3(0f, 4.27f, z - 0.15f), new Vector3(RightX - LeftX + 0.9f, 0.15f, 0.55f), Palette.Stone);
        // A scatter of darker bricks so the wall does not read as one flat slab.
        for (var i = 0; i < 26; i++)
        {
            var x = LeftX + 0.5f + (i * 2.618f % 1f) * (RightX - LeftX - 1f);
            var y = 0.4f + (i * 1.618f % 1f) * 3.5f;
            p.Add(Shapes.Cube, new Vector3(x, y, z + 0.005f), new Vector3(0.42f, 0.16f, 0.02f), Palette.BrickDark);
        }
        foreach (var x in new[] { -2.5f, 2.5f, 5.5f })
            Window(p, new Vector3(x, 3.2f, z), new Vector2(1.4f, 1.0f), facing: Vector3.UnitZ);
        // A sunny banner above the crowd.
        p.Add(Shapes.Cube, new Vector3(0f, 2.32f, z + 0.02f), new Vector3(6.2f, 0.6f, 0.03f), Palette.Red);
        // Its front is at z + 0.05 against z + 0.035 for the red board behind, which stays visible
        // as a border 0.15 wide at the sides and 0.08 at top and bottom.
        p.Add(Shapes.Cube, new Vector3(0f, 2.32f, z + 0.04f), new Vector3(5.9f, 0.44f, 0.02f), Palette.Sunflower);
        // Seven squares turned 45 degrees into diamonds, from x = -2.4 to 2.4. CrowdShirts is
        // indexed directly, so it must keep at least seven colours.
        for (var i = 0; i < 7; i++)
            p.Add(Shapes.Cube, new Vector3(-2.4f + 0.8f * i, 2.32f, z + 0.055f), new Vector3(0.22f, 0.22f, 0.01f), Palette.CrowdShirts[i], new Vector3(0f, 0f, 45f));
        // A basketball hoop over the crates.
        p.Add(Shapes.Cube, new Vector3(-5.5f, 3.1f, z + 0.05f), new Vector3(1.0f, 0.7f, 0.05f), Palette.Snow);
        p.Add(Shapes.Cube, new Vector3(-5.5f, 2.98f, z + 0.08f), new Vector3(0.4f, 0.3f, 0.01f), Palette.Red);
        // Slightly smaller than the red piece and 0.005 further out, so only a red outline 0.03
        // wide remains on the backboard.
        p.Add(Shapes.Cube, new Vector3(-5.5f, 2.98f, z + 0.085f), new Vector3(0.34f, 0.24f, 0.01f), Palette.Snow);
        p.Add(Shapes.Cube, new Vector3(-5.5f, 2.8f, z + 0.2f), new Vector3(0.05f, 0.05f, 0.25f), Palette.Charcoal);
        p.Add(Shapes.EllipseRing(0.22f, 0.22f, 0.015f, 16, 4), new Vector3(-5.5f, 2.8f, z + 0.5f), 1f, Palette.Orange, new Vector3(90f, 0f, 0f));
    }

    private static void AddSideWalls(PieceList p)
    {
        // The extra 0.8 carries each side wall 0.4 past both ends, matching the back wall's
        // thickness, so the corners close without a gap.
        const float depth = FrontZ - BackZ + 0.8f, midZ = (FrontZ + BackZ) * 0.5f;
        p.Add(Shapes.Cube, new Vector3(LeftX - 0.2f, 1.6f, midZ), new Vector3(0.4f, 3.2f, depth), Palette.WallTeal);
        p.Add(Shapes.Cube, new Vector3(LeftX - 0.15f, 3.27f, midZ), new Vector3(0.55f, 0.15f, depth), Palette.Stone);
        p.Add(Shapes.Cube, new Vector3(RightX + 0.2f, 1.6f, midZ), new Vector3(0.4f, 3.2f, depth), Palette.Plaster);
        p.Add(Shapes.Cube, new Vector3(RightX + 0.15f, 3.27f, midZ), new Vector3(0.55f, 0.15f, depth), Palette.Stone);

        // Left: a door and a window.
        p.Add(Shapes.Cube, new Vector3(LeftX + 0.02f, 1.1f, 1.5f), new Vector3(0.04f, 2.2f, 1.3f), Palette.Snow);
        // The panel is 0.2 narrower and 0.1 lower than the white piece but also starts at the
        // ground, which leaves a 0.1 frame at the sides and top and none at the threshold.
        p.Add(Shapes.Cube, new Vector3(LeftX + 0.04f, 1.05f, 1.5f), new Vector3(0.04f, 2.1f, 1.1f), Palette.Coral);
        p.Add(Shapes.Ball6, new Vector3(LeftX + 0.09f, 1.05f, 1.9f), 0.05f, Palette.Gold);
        Window(p, new Vector3(LeftX, 1.9f, -4f), new Vector2(1.2f, 0.9f), facing: Vector3.UnitX);

        // Right: a shop window under a striped awning.
        Window(p, new Vector3(RightX, 1.4f, -3.5f), new Vector2(2.4f, 1.2f), facing: -Vector3.UnitX);
        for (var i = 0; i < 6; i++)
        {
            // The strips are 0.4 wide at a spacing of 0.4, so they touch and cover z from -4.7 to
            // -2.3, exactly the shop window's 2.4 width. The 20 degree roll lifts the edge at the
            // wall and lets the outer edge drop into the yard.
            var z = -4.5f + 0.4f * i;
            p.Add(Shapes.Cube, new Vector3(RightX - 0.36f, 2.45f, z), new Vector3(0.8f, 0.04f, 0.4f), i % 2 == 0 ? Palette.Red : Palette.Snow, new Vector3(0f, 0f, 20f));
        }
    }

    private static void AddFence(PieceList p)
    {
        const float z = FrontZ;
        // A dark board behind the planks, which stand 0.3 apart but are only 0.26 wide; without it
        // the view would pass through the 0.04 gaps.
        p.Add(Shapes.Cube, new Vector3(0f, 1.0f, z + 0.12f), new Vector3(RightX - LeftX, 2.0f, 0.08f), Palette.WoodDark);
        var planks = 0;
        // The plank count drives both height and colour. Heights cycle through 2.0, 2.06 and 2.12,
        // but the planks are centred at y = 1, so the tops rise by only 0.03 each time and the
        // rest goes below ground.
        for (var x = LeftX + 0.15f; x < RightX; x += 0.3f, planks++)
            p.Add(Shapes.Cube, new Vector3(x, 1.0f, z + 0.03f), new Vector3(0.26f, 2.0f + (planks % 3) * 0.06f, 0.05f), planks % 2 == 0 ? Palette.Wood : Color.Lerp(Palette.Wood, Palette.WoodDark, 0.35f));
        p.Add(Shapes.Cube, new Vector3(0f, 0.5f, z - 0.01f), new Vector3(RightX - LeftX, 0.1f, 0.04f), Palette.WoodDark);
        p.Add(Shapes.Cube, new Vector3(0f, 1.6f, z - 0.01f), new Vector3(RightX - LeftX, 0.1f, 0.04f), Palette.WoodDark);
    }

    private static void AddCrates(PieceList p)
    {
        Crate(p, new Vector3(-5.6f, 0.4f, -5.5f), 0f);
        Crate(p, new Vector3(-4.7f, 0.4f, -5.6f), 10f);
        // Centred at 1.2, one crate height above the 0.4 of the two below, and placed in x so that
        // it rests across both.
        Crate(p, new Vector3(-5.2f, 1.2f, -5.55f), -8f);
        Crate(p, new Vector3(5.6f, 0.4f, 3.5f), 5f);
        Crate(p, new Vector3(5.7f, 0.4f, 2.6f), -6f);
    }

    private static void Crate(PieceList p, Vector3 centre, float yaw)
    {
        var turn = new Vector3(0f, yaw, 0f);
        p.Add(Shapes.Cube, centre, 0.8f, Palette.Wood, turn);
        // The bands are 0.04 wider than the crate, so they stand out 0.02 on each side. The
        // offsets are vertical only, so the yaw does not need to be applied to them.
        foreach (var dy in new[] { -0.36f, 0f, 0.36f })
            p.Add(Shapes.Cube, centre + new Vector3(0f, dy, 0f), new Vector3(0.84f, 0.08f, 0.84f), Palette.WoodDark, turn);
    }

    private static void AddBench(PieceList p)
    {
        var at = new Vector3(6.2f, 0f, -0.5f);
        p.Add(Shapes.Cube, at + new Vector3(0f, 0.45f, 0f), new Vector3(0.45f, 0.06f, 1.8f), Palette.Green);
        // The backrest is on the +X side, toward the right wall, so the bench faces into the yard.
        p.Add(Shapes.Cube, at + new Vector3(0.22f, 0.78f, 0f), new Vector3(0.06f, 0.4f, 1.8f), Palette.Green);
        foreach (var dz in new[] { -0.75f, 0.75f })
        {
            p.Add(Shapes.Cube, at + new Vector3(0f, 0.22f, dz), new Vector3(0.4f, 0.45f, 0.06f), Palette.Charcoal);
            p.Add(Shapes.Cube, at + new Vector3(0.22f, 0.6f, dz), new Vector3(0.06f, 0.4f, 0.06f), Palette.Charcoal);
        }
    }

    private static void AddLampPost(PieceList p, PieceList glow)
    {
        var foot = new Vector3(-6.3f, 0f, -1.0f);
        p.Add(Shapes.Tube8, foot + new Vector3(0f, 0.15f, 0f), new Vector3(0.14f, 0.3f, 0.14f), Palette.LampPost);
        p.Add(Shapes.Tube8, foot + new Vector3(0f, 2.0f, 0f), new Vector3(0.06f, 4.0f, 0.06f), Palette.LampPost);
        // The arm is centred between post and head, but its 0.8 length is fixed to suit their 0.75
        // gap and does not follow if that gap changes.
        p.Add(Shapes.Cube, new Vector3((foot.X + LampHead.X) * 0.5f, 3.92f, foot.Z), new Vector3(0.8f, 0.06f, 0.06f), Palette.LampPost);
        p.Add(Shapes.Cone8, LampHead, new Vector3(0.22f, 0.25f, 0.22f), Palette.LampPost);
        p.Add(Shapes.Ball6, foot + new Vector3(0f, 4.02f, 0f), 0.07f, Palette.Gold);
        // The bulb is the only piece that goes into the glow list, which keeps it in a mesh apart
        // from the props.
        glow.Add(Shapes.Ball8, LampHead + new Vector3(0f, -0.13f, 0f), 0.1f, Palette.LampGlow);
    }

    private static void AddGreenery(PieceList p)
    {
        foreach (var x in new[] { -6.3f, 6.3f })
        {
            // At x = ±6.3 the pots stand clear of the step, which ends at ±5.8.
            var at = new Vector3(x, 0f, -9.9f);
            p.Add(Shapes.Tube8, at + new Vector3(0f, 0.22f, 0f), new Vector3(0.28f, 0.45f, 0.28f), Palette.Brick);
            p.Add(Shapes.Ball8, at + new Vector3(0f, 0.8f, 0f), new Vector3(0.45f, 0.5f, 0.45f), Palette.Foliage);
        }
        // A tree in the front corner for the shots looking back past the player.
        var tree = new Vector3(5.9f, 0f, 4.9f);
        p.Add(Shapes.Tube8, tree + new Vector3(0f, 1.1f, 0f), new Vector3(0.15f, 2.2f, 0.15f), Palette.WoodDark);
        p.Add(Shapes.Ball12, tree + new Vector3(0f, 2.8f, 0f), 0.9f, Palette.Foliage);
        p.Add(Shapes.Ball12, tree + new Vector3(-0.55f, 2.4f, 0.2f), 0.65f, Palette.Green);
        p.Add(Shapes.Ball12, tree + new Vector3(0.4f, 2.3f, -0.4f), 0.6f, Palette.Foliage);
        // A bin by the fence.
        var bin = new Vector3(-6.2f, 0f, 4.8f);
        p.Add(Shapes.Tube12, bin + new Vector3(0f, 0.45f, 0f), new Vector3(0.3f, 0.9f, 0.3f), Palette.Teal);
        p.Add(Shapes.Tube12, bin + new Vector3(0f, 0.93f, 0f), new Vector3(0.33f, 0.06f, 0.33f), Palette.Navy);
    }

    private static void AddBarrierAndStep(PieceList p)
    {
        const float z = ArtLayout.BarrierZ;
        for (var i = 0; i <= 10; i++)
        {
            var x = -5.5f + 1.1f * i;
            p.Add(Shapes.Tube6, new Vector3(x, 0.5f, z), new Vector3(0.04f, 1.0f, 0.04f), Palette.Charcoal);
            p.Add(Shapes.Cube, new Vector3(x, 0.02f, z), new Vector3(0.08f, 0.04f, 0.5f), Palette.Charcoal);
            // Eleven posts from -5.5 to 5.5 enclose ten bays, so the last post gets no rails.
            if (i == 10)
                break;
            var colour = i % 2 == 0 ? Palette.Sunflower : Palette.Charcoal;
            p.Add(Shapes.Cube, new Vector3(x + 0.55f, 0.95f, z), new Vector3(1.1f, 0.07f, 0.06f), colour);
            p.Add(Shapes.Cube, new Vector3(x + 0.55f, 0.5f, z), new Vector3(1.1f, 0.05f, 0.04f), colour);
        }
        // Centring the box at half its height puts its base on the ground and its top at
        // StepHeight.
        p.Add(Shapes.Cube, new Vector3(0f, StepHeight * 0.5f, StepZ), new Vector3(11.6f, StepHeight, 1.3f), Palette.Stone);
        p.Add(Shapes.Cube, new Vector3(0f, StepHeight - 0.02f, StepZ + 0.62f), new Vector3(11.6f, 0.04f, 0.06f), Palette.Sunflower);
    }

    /// <summary>Pennants hanging from a sagging cord between two points.</summary>
    private static void AddBunting(PieceList p, Vector3 from, Vector3 to, float sag, int flags)
    {
        var along = to - from;
        // The sag is purely vertical, so one yaw holds for the whole cord. Z is negated because a
        // positive turn about Y swings +X toward -Z.
        var yaw = MathF.Atan2(-along.Z, along.X) * MathX.Rad2Deg;
        // A parabola that is zero at both ends and equals sag in the middle: at t = 0.5 the factor
        // 4 * 0.5 * 0.5 is 1, so the first string, tied at 3.9 with a sag of 0.5, hangs at 3.4.
        Vector3 At(float t) => Vector3.Lerp(from, to, t) - new Vector3(0f, sag * 4f * t * (1f - t), 0f);
        var previous = from;
        // The flags value counts cord segments. Pennants hang only at the inner joints, so 24
        // gives 23 of them.
        for (var i = 0; i <= flags; i++)
        {
            var t = (float)i / flags;
            var point = At(t);
            if (i > 0)
            {
                var cord = point - previous;
                var length = cord.Length();
                // Rounding can push the ratio just past 1 on a steep segment, and Asin would then
                // return NaN; the clamp prevents that.
                var pitch = MathF.Asin(Math.Clamp(cord.Y / length, -1f, 1f)) * MathX.Rad2Deg;
                p.Add(Shapes.Cube, (point + previous) * 0.5f, new Vector3(length, 0.012f, 0.012f), Palette.Charcoal, new Vector3(0f, yaw, pitch));
            }
            // Pennants take the yaw but not the pitch, so they hang upright even where the cord
            // slopes.
            if (i > 0 && i < flags)
                p.Add(Shapes.Pennant, point, new Vector3(0.3f, 0.36f, 1f), Palette.Bunting[i % Palette.Bunting.Length], new Vector3(0f, yaw, 0f));
            previous = point;
        }
    }

    /// <summary>
    /// The centre must lie on the wall's face, and facing must be a unit vector along X or Z
    /// pointing into the yard, because the layers are pushed out along it and the boxes only swap
    /// axes, never rotate.
    /// </summary>
    private static void Window(PieceList p, Vector3 centre, Vector2 size, Vector3 facing)
    {
        // Thin boxes on the wall's face: a white frame, the glass, and a cross of glazing bars.
        var sideways = facing.X != 0f;
        // Maps width, height and depth to world axes: on a side wall the width runs along Z and
        // the depth along X.
        Vector3 Size(float w, float h, float d) => sideways ? new Vector3(d, h, w) : new Vector3(w, h, d);
        p.Add(Shapes.Cube, centre + facing * 0.02f, Size(size.X + 0.2f, size.Y + 0.2f, 0.04f), Palette.Snow);
        p.Add(Shapes.Cube, centre + facing * 0.04f, Size(size.X, size.Y, 0.02f), Palette.Glass);
        p.Add(Shapes.Cube, centre + facing * 0.055f, Size(0.05f, size.Y, 0.02f), Palette.Snow);
        p.Add(Shapes.Cube, centre + facing * 0.055f, Size(size.X, 0.05f, 0.02f), Palette.Snow);
        // The sill is centred on the frame's lower edge, half the glass height plus the 0.1 border
        // below the centre, and reaches 0.12 out from the wall.
        p.Add(Shapes.Cube, centre + facing * 0.06f - Vector3.UnitY * (size.Y * 0.5f + 0.1f), Size(size.X + 0.3f, 0.06f, 0.12f), Palette.Stone);
    }
}
