using Aha.Desktop.Windowing;
using Aha.IconMaker;

// The icons every package needs, all drawn from the logo the window uses:
//   OUTDIR/hicolor/NxN/apps/aha.png   the desktop icon theme's sizes (Linux menus and launchers)
//   OUTDIR/aha.ico                    the Windows executable's icon
//   OUTDIR/aha.icns                   the macOS application bundle's icon
if (args.Length is < 1 or > 2)
{
    Console.Error.WriteLine("usage: Aha.IconMaker OUTDIR [CONTENT_DIR]");
    return 2;
}
string outDir = args[0];
string contentRoot = args.Length > 1 ? args[1] : Path.Combine(AppContext.BaseDirectory, "content");
string logoPath = Path.Combine(contentRoot, WindowIcon.LogoPath);
if (!File.Exists(logoPath))
{
    Console.Error.WriteLine($"error: no logo at {logoPath}");
    return 1;
}

var icons = new LogoIcons(File.ReadAllText(logoPath));
foreach (int size in LogoIcons.ThemeSizes)
{
    var dir = Path.Combine(outDir, "hicolor", $"{size}x{size}", "apps");
    Directory.CreateDirectory(dir);
    File.WriteAllBytes(Path.Combine(dir, "aha.png"), icons.Png(size));
}
File.WriteAllBytes(Path.Combine(outDir, "aha.ico"), IcoFile.Write(LogoIcons.WindowsSizes.Select(s => (s, icons.Png(s)))));
File.WriteAllBytes(Path.Combine(outDir, "aha.icns"), IcnsFile.Write(IcnsFile.Slots.Select(slot => (slot.Type, icons.Png(slot.Pixels)))));
Console.WriteLine($"icons written to {outDir}");
return 0;
