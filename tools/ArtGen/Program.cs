using SkySpell.ArtGen;

// Paints all of SkySpell's generated pictures into the assets folder given as the argument:
//   dotnet run --project tools/ArtGen -- assets
if (args.Length != 1)
{
    Console.Error.WriteLine("usage: ArtGen ASSETS_FOLDER");
    return 2;
}

string sprites = Path.Combine(args[0], "Sprites"), materials = Path.Combine(args[0], "Materials");
string[] suffix = { "", "_evening", "_night" };
var jobs = new List<(string Path, bool Alpha, Func<Canvas> Paint)>();

foreach (var time in Enum.GetValues<TimeOfDay>())
{
    string s = suffix[(int)time];
    jobs.Add((Path.Combine(sprites, $"Background{s}.png"), false, () => MenuBackgrounds.Paint(time)));
    jobs.Add((Path.Combine(sprites, $"Background_Shop{s}.png"), false, () => ShopBackgrounds.Paint(time)));
    jobs.Add((Path.Combine(materials, $"sky{s}.png"), false, () => SkyTiles.Paint(time)));
}
jobs.Add((Path.Combine(sprites, "white.png"), true, UiSprites.White));
jobs.Add((Path.Combine(sprites, "ui_panel.png"), true, UiSprites.Panel));
jobs.Add((Path.Combine(sprites, "ui_button.png"), true, UiSprites.Button));

// Each picture is independent and deterministic, so they can be painted side by side.
Parallel.ForEach(jobs, job => job.Paint().SavePng(job.Path, job.Alpha));
foreach (var job in jobs)
    Console.WriteLine($"{job.Path}  {new FileInfo(job.Path).Length / 1024.0:0.0} KiB");
return 0;
