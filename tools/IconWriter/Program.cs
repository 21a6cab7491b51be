using GobDuel.Desktop.Icons;

// Usage: IconWriter FOLDER — writes gobduel.png (256), gobduel.ico and gobduel.icns there.
if (args.Length != 1)
{
    Console.Error.WriteLine("usage: IconWriter FOLDER");
    return 2;
}
Directory.CreateDirectory(args[0]);
File.WriteAllBytes(Path.Combine(args[0], "gobduel.png"), IconFiles.Png(256));
File.WriteAllBytes(Path.Combine(args[0], "gobduel.ico"), IconFiles.Ico());
File.WriteAllBytes(Path.Combine(args[0], "gobduel.icns"), IconFiles.Icns());
return 0;
