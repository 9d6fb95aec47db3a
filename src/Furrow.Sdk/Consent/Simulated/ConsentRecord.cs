/*
 * Persists one yes-or-no ads decision as a versioned JSON object and reads it back. The path is
 * fixed at construction; without a data folder it is null, and then reading yields null while
 * writing and deleting do nothing. Writing and deleting turn I/O and access errors into logged
 * warnings, so the caller carries on with the decision it holds in memory.
 */
using System.Text.Json;
using System.Text.Json.Serialization;
using Furrow.Platform.Diagnostics;
using Furrow.Platform.Storage;

namespace Furrow.Sdk.Consent.Simulated;

/// <summary>The user's stored decision, one small JSON file in the data folder, written atomically.</summary>
internal sealed class ConsentRecord
{
    public const string FileName = "consent.json";

    /// <summary>A record is a few dozen bytes; anything far larger is not one.</summary>
    public const int MaxFileBytes = 64 * 1024;

    /// <summary>
    /// Shared by reading and writing so the names match: a stored acceptance has the members
    /// "version": 1 and "adsAllowed": true. A member the record type doesn't know is an error, not
    /// ignored.
    /// </summary>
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
        if (_path is null)
            return null;
        var file = new JsonSettingsFile(_path, "consent will be asked again", _log) { MaxBytes = MaxFileBytes };
        return file.Load<bool?>(ReadStored, null);
    }

    private static bool? ReadStored(JsonElement root)
    {
        var stored = JsonSettingsFile.Deserialize<Stored>(root, Json);
        // A file without a version member leaves the int at 0, so it is refused here like any
        // other version.
        if (stored.Version != 1)
            throw new JsonSettingsException("$.version", $"expected a version 1 consent record, found version {stored.Version}");
        return stored.AdsAllowed;
    }

    public void Write(bool adsAllowed)
    {
        if (_path is null)
            return;
        try
        {
            AtomicFile.Write(_path, JsonSerializer.SerializeToUtf8Bytes(new Stored { Version = 1, AdsAllowed = adsAllowed }, Json));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Warning($"{_path}: the consent decision cannot be stored ({e.Message}); it holds for this run only");
        }
    }

    public void Delete()
    {
        // A missing file is already the wanted result, so it returns without a warning.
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

    private sealed class Stored
    {
        public int Version { get; init; }

        public bool AdsAllowed { get; init; }
    }
}
