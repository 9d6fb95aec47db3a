using System.Text.Json;
using System.Text.Json.Serialization;
using Furrow.Platform.Diagnostics;

namespace Furrow.Sdk.Consent.Simulated;

/// <summary>The user's stored decision, one small JSON file in the data folder, written atomically.</summary>
internal sealed class ConsentRecord
{
    public const string FileName = "consent.json";

    private static readonly JsonSerializerOptions Json = new()
    {
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
        UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
        WriteIndented = true,
    };

    private readonly string? _path;
    private readonly ILog _log;

    public ConsentRecord(string? dataDirectory, ILog log)
    {
        _path = dataDirectory is null ? null : Path.Combine(dataDirectory, FileName);
        _log = log;
    }

    /// <summary>The stored decision: whether the user allowed ads; null when nothing is stored.</summary>
    public bool? Read()
    {
        if (_path is null || !File.Exists(_path))
            return null;
        try
        {
            var stored = JsonSerializer.Deserialize<Stored>(File.ReadAllText(_path), Json);
            if (stored is { Version: 1 })
                return stored.AdsAllowed;
            SetAside($"expected a version 1 consent record, found {(stored is null ? "null" : "version " + stored.Version)}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Warning($"{_path}: cannot be read ({e.Message}); consent will be asked again");
        }
        catch (JsonException e)
        {
            SetAside($"{e.Path ?? "$"}: {e.Message}");
        }

        return null;
    }

    public void Write(bool adsAllowed)
    {
        if (_path is null)
            return;
        var temp = _path + ".tmp";
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(_path)!);
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                JsonSerializer.Serialize(stream, new Stored { Version = 1, AdsAllowed = adsAllowed }, Json);
                stream.Flush(flushToDisk: true);
            }

            File.Move(temp, _path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Warning($"{_path}: the consent decision cannot be stored ({e.Message}); it holds for this run only");
        }
    }

    public void Delete()
    {
        if (_path is null || !File.Exists(_path))
            return;
        try
        {
            File.Delete(_path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Warning($"{_path}: the stored consent cannot be removed ({e.Message})");
        }
    }

    private void SetAside(string problem)
    {
        var aside = _path + ".bad";
        try
        {
            File.Move(_path!, aside, overwrite: true);
            _log.Warning($"{_path}: {problem}; set aside as {aside}, consent will be asked again");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Warning($"{_path}: {problem}; it cannot be set aside ({e.Message}), consent will be asked again");
        }
    }

    private sealed class Stored
    {
        public int Version { get; init; }

        public bool AdsAllowed { get; init; }
    }
}
