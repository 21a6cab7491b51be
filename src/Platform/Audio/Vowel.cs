namespace GobDuel.Platform;

/// <summary>Vowels a synthesised voice can sing, by their formants.</summary>
public enum Vowel
{
    Ah,
    Eh,
    Ee,
    Oh,
    Oo,
    Aw,
}

public static class VowelFormants
{
    /// <summary>The first three formants of an adult voice, in hertz.</summary>
    public static (float F1, float F2, float F3) Frequencies(this Vowel vowel) => vowel switch
    {
        Vowel.Eh => (530f, 1840f, 2480f),
        Vowel.Ee => (290f, 2250f, 2890f),
        Vowel.Oh => (450f, 830f, 2380f),
        Vowel.Oo => (320f, 800f, 2240f),
        Vowel.Aw => (600f, 1000f, 2400f),
        _ => (750f, 1220f, 2600f),
    };
}
