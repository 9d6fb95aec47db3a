using System.Diagnostics;
using Furrow.LevelRoutes;

// Records the level scripts of tests/e2e/levels again (after the levels, the vehicles or the physics changed):
//   dotnet run --project tools/levelroutes [-- [first|second|truck] [--trace] [--measure] [FOLDER]]
// Each season is recorded in a process of its own, as the program plays it from a fresh start. --measure prints, per
// level, how the chained truck followed the tractor (the third mode's season).
var trace = args.Contains("--trace");
var measure = args.Contains("--measure");
var season = args.FirstOrDefault(a => a is "first" or "second" or "truck");
var folder = args.FirstOrDefault(a => !a.StartsWith("--", StringComparison.Ordinal) && a is not ("first" or "second" or "truck")) ?? FindLevelsFolder();
if (season is null)
{
    foreach (var name in (string[])["first", "second", "truck"])
    {
        var start = new ProcessStartInfo(Environment.ProcessPath!) { UseShellExecute = false };
        foreach (var a in (string[])[name, folder, .. trace ? ["--trace"] : Array.Empty<string>(), .. measure ? ["--measure"] : Array.Empty<string>()])
            start.ArgumentList.Add(a);
        using var child = Process.Start(start)!;
        child.WaitForExit();
        if (child.ExitCode != 0)
            return child.ExitCode;
    }

    Console.WriteLine($"level scripts written to {folder}");
    return 0;
}

using (var recorder = new RouteRecorder(folder, trace, measure))
{
    if (season == "first")
        FirstSeason.Record(recorder);
    else if (season == "truck")
        TruckSeason.Record(recorder);
    else
        SecondSeason.Record(recorder);
    recorder.Save();
    recorder.Report?.Print();
}

return 0;

static string FindLevelsFolder()
{
    for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
    {
        if (Directory.Exists(Path.Combine(dir.FullName, "tests", "e2e")))
            return Path.Combine(dir.FullName, "tests", "e2e", "levels");
    }

    throw new DirectoryNotFoundException("no tests/e2e folder above " + AppContext.BaseDirectory);
}
