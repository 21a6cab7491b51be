using GobDuel.App.Launch;
using GobDuel.Game;
using GobDuel.Game.Scenes;
using Microsoft.Data.Sqlite;

namespace GobDuel.App.Tests.Launch;

/// <summary>
/// Runs of the real launcher in this process on a store file of the test's own: a fresh folder
/// and clean game statics for each test, gone after it.
/// </summary>
public abstract class LaunchOnStoreTest : IDisposable
{
    protected readonly string folder;

    protected LaunchOnStoreTest(string folderPrefix)
    {
        folder = Directory.CreateTempSubdirectory(folderPrefix).FullName;
        GameStatics.Reset();
    }

    protected string Prefs => Path.Combine(folder, "prefs.db");

    public void Dispose()
    {
        GameStatics.Reset();
        Directory.Delete(folder, recursive: true);
    }

    protected static (int Code, string Output, string Error) Run(params string[] args)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        var code = GameLauncher.Run(args, GameScenes.Catalog(), output, error);
        return (code, output.ToString(), error.ToString());
    }

    /// <summary>The first column of every row <paramref name="sql"/> reads from the file, as text, opened read-only.</summary>
    protected static string[] Column(string path, string sql)
    {
        using var connection = new SqliteConnection($"Data Source={path};Mode=ReadOnly;Pooling=False");
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        using var reader = command.ExecuteReader();
        var values = new List<string>();
        while (reader.Read())
            values.Add(reader.GetValue(0).ToString() ?? "");
        return values.ToArray();
    }
}
