using Raylib_cs;

namespace GobDuel.Desktop.Icons;

/// <summary>The window's icon at each of <see cref="GameIcon.WindowSizes"/>, drawn off the window thread while the window opens.</summary>
internal static class WindowIcon
{
    /// <summary>Starts drawing the pictures; <see cref="Apply"/> gives them to the window.</summary>
    public static Task<byte[][]> Draw() => Task.Run(() => GameIcon.WindowSizes.Select(GameIcon.Rgba).ToArray());

    /// <summary>Window thread, with the window open. The desktop keeps its own copies of the pictures.</summary>
    public static unsafe void Apply(Task<byte[][]> drawing)
    {
        var pictures = drawing.Result;
        var images = stackalloc Image[pictures.Length];
        var pins = new System.Runtime.InteropServices.GCHandle[pictures.Length];
        try
        {
            for (var i = 0; i < pictures.Length; i++)
            {
                pins[i] = System.Runtime.InteropServices.GCHandle.Alloc(pictures[i], System.Runtime.InteropServices.GCHandleType.Pinned);
                images[i] = new Image
                {
                    Data = (void*)pins[i].AddrOfPinnedObject(),
                    Width = GameIcon.WindowSizes[i],
                    Height = GameIcon.WindowSizes[i],
                    Mipmaps = 1,
                    Format = PixelFormat.UncompressedR8G8B8A8,
                };
            }
            Raylib.SetWindowIcons(images, pictures.Length);
        }
        finally
        {
            foreach (var pin in pins)
            {
                if (pin.IsAllocated)
                    pin.Free();
            }
        }
    }
}
