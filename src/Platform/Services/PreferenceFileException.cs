namespace GobDuel.Platform;

/// <summary>Why a file cannot be opened as the preference store.</summary>
public enum PreferenceFileProblem
{
    /// <summary>The file is not ours (not a SQLite database, or another program's): it must be left as it is.</summary>
    NotAStore,

    /// <summary>The file is a store of ours, damaged: it may be moved aside.</summary>
    Damaged,

    /// <summary>The file is a store of ours that this process may read but not write (the file or its folder).</summary>
    ReadOnly,
}

/// <summary>A file at the preference path that cannot serve as the store, and why.</summary>
public sealed class PreferenceFileException(PreferenceFileProblem problem, string message) : IOException(message)
{
    public PreferenceFileProblem Problem { get; } = problem;
}
