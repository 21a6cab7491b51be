using GobDuel.Platform;
using Raylib_cs;

namespace GobDuel.Desktop;

/// <summary>The runtime's keys and the raylib key codes they are read from.</summary>
public static class KeyMap
{
    private static readonly (Key key, KeyboardKey code)[] Pairs = Build();

    /// <summary>Every mapped key, in the runtime's key order.</summary>
    public static int Count => Pairs.Length;

    public static Key KeyAt(int index) => Pairs[index].key;

    public static KeyboardKey CodeAt(int index) => Pairs[index].code;

    /// <summary>Where <paramref name="code"/> sits in the map, or −1 for a key the runtime does not read.</summary>
    public static int IndexOf(KeyboardKey code)
    {
        for (var i = 0; i < Pairs.Length; i++)
        {
            if (Pairs[i].code == code)
                return i;
        }
        return -1;
    }

    /// <summary>The raylib code of <paramref name="key"/>, or <see cref="KeyboardKey.Null"/> for <see cref="Key.None"/>.</summary>
    public static KeyboardKey ToRaylib(Key key)
    {
        foreach (var (k, code) in Pairs)
        {
            if (k == key)
                return code;
        }
        return KeyboardKey.Null;
    }

    private static (Key, KeyboardKey)[] Build()
    {
        (Key, KeyboardKey)[] named =
        [
            (Key.Space, KeyboardKey.Space), (Key.Enter, KeyboardKey.Enter), (Key.Escape, KeyboardKey.Escape),
            (Key.Tab, KeyboardKey.Tab), (Key.Backspace, KeyboardKey.Backspace),
            (Key.Left, KeyboardKey.Left), (Key.Right, KeyboardKey.Right), (Key.Up, KeyboardKey.Up), (Key.Down, KeyboardKey.Down),
            (Key.LeftShift, KeyboardKey.LeftShift), (Key.RightShift, KeyboardKey.RightShift),
            (Key.LeftControl, KeyboardKey.LeftControl), (Key.RightControl, KeyboardKey.RightControl),
        ];
        var pairs = new (Key, KeyboardKey)[named.Length + 26 + 10 + 12];
        named.CopyTo(pairs, 0);
        var n = named.Length;
        // Letters, digits and function keys run in the same order in both enumerations.
        for (var i = 0; i < 26; i++)
            pairs[n++] = (Key.A + i, KeyboardKey.A + i);
        for (var i = 0; i < 10; i++)
            pairs[n++] = (Key.Digit0 + i, KeyboardKey.Zero + i);
        for (var i = 0; i < 12; i++)
            pairs[n++] = (Key.F1 + i, KeyboardKey.F1 + i);
        // Into the runtime's key order by hand: the generic sort's code would be compiled on the spot
        // at every start, a couple of milliseconds before the window can open.
        for (var i = 1; i < pairs.Length; i++)
        {
            var pair = pairs[i];
            var j = i - 1;
            for (; j >= 0 && pairs[j].Item1 > pair.Item1; j--)
                pairs[j + 1] = pairs[j];
            pairs[j + 1] = pair;
        }
        return pairs;
    }
}
