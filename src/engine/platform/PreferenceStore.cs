/*
 * Keeps a map from keys to JSON values in memory and mirrors it to one file in the persistent
 * folder. The first get or set reads the file; a set after that only alters the map and marks it
 * as changed. The frame's destruction phase writes the whole map once it is marked and the wait
 * since the last attempt is over, while shutdown writes a marked map without regard to the wait.
 * The map is reached under a lock, but the disk is written outside it.
 */
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Korvane.Engine.Platform;

/// <summary>The state and the file behind <see cref="Preferences"/>.</summary>
internal sealed class PreferenceStore : EngineModule
{
    private const double SecondsBetweenSaves = 1;

    // A save that fails is tried again after twice as long each time, up to this long.
    private const double LongestWaitAfterAFailure = 64;

    private readonly Lock _gate = new();
    private readonly string _path;
    private Dictionary<string, JsonElement>? _values;
    /// <summary>
    /// Volatile because the save checks read it without taking the lock.
    /// </summary>
    private volatile bool _changed;
    private double _nextSave;
    private double _waitAfterAFailure = SecondsBetweenSaves;

    // Why the last save failed: the same reason is not told again.
    private string? _failure;

    public PreferenceStore()
    {
        _path = Path.Combine(Host.Parts.Folders.Persistent, "preferences.json");
        Host.On(FramePhase.Destruction, SaveWhenDue);
    }

    /// <summary>An undefined element where there is no value.</summary>
    public JsonElement this[string key]
    {
        get
        {
            lock (_gate)
                return Values().GetValueOrDefault(key);
        }
        set
        {
            lock (_gate)
            {
                Values()[key] = value;
                _changed = true;
            }
        }
    }

    protected internal override void Shutdown() => Save();

    /// <summary>
    /// The caller must hold the lock. If reading fails, the empty map set at the start stays in
    /// use; a file that holds only a JSON null also gives an empty one.
    /// </summary>
    private Dictionary<string, JsonElement> Values()
    {
        if (_values is not null)
            return _values;

        // Set first: whoever hears the warnings below may ask for a preference.
        _values = [];
        TryWrite(() => AtomicFile.DeleteAbandoned(_path));
        try
        {
            if (File.Exists(_path))
                _values = JsonSerializer.Deserialize<Dictionary<string, JsonElement>>(File.ReadAllText(_path)) ?? [];
        }
        catch (Exception failure) when (failure is JsonException or IOException or UnauthorizedAccessException)
        {
            Log.Warning($"The preferences are unreadable and are set aside as {_path}.damaged: {failure.Message}");
            // Moved away because the next save writes to the same path. An earlier damaged copy is
            // replaced.
            TryWrite(() => File.Move(_path, $"{_path}.damaged", overwrite: true));
        }
        return _values;
    }

    private void SaveWhenDue()
    {
        if (!_changed || Time.UnscaledNow < _nextSave)
            return;

        Save();
        _nextSave = Time.UnscaledNow + (_failure is null ? SecondsBetweenSaves : _waitAfterAFailure);
    }

    private void Save()
    {
        if (!_changed)
            return;

        byte[] bytes;
        lock (_gate)
        {
            bytes = JsonSerializer.SerializeToUtf8Bytes(
                _values, new JsonSerializerOptions { WriteIndented = true, Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping });
            // Cleared together with the snapshot, under the lock: a set that arrives during the
            // write below marks the map again and is saved next time. Clearing it after the write
            // would lose that change.
            _changed = false;
        }

        try
        {
            AtomicFile.WriteAllBytes(_path, bytes);
            (_failure, _waitAfterAFailure) = (null, SecondsBetweenSaves);
        }
        catch (Exception failure) when (failure is IOException or UnauthorizedAccessException)
        {
            // These values did not reach the disk, so the next due save or the shutdown must try
            // again.
            _changed = true;
            // Failures in a row wait 2, 4, 8, 16, 32 and then 64 seconds; a success goes back to
            // 1.
            _waitAfterAFailure = Math.Min(_waitAfterAFailure * 2, LongestWaitAfterAFailure);
            if (failure.Message != _failure)
                Log.Warning($"The preferences cannot be written: {failure.Message}");
            _failure = failure.Message;
        }
    }

    /// <summary>
    /// Turns a file error into a warning, so that loading goes on when tidying up fails. Other
    /// exceptions pass through.
    /// </summary>
    private static bool TryWrite(Action write)
    {
        try
        {
            write();
            return true;
        }
        catch (Exception failure) when (failure is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"The preferences cannot be written: {failure.Message}");
            return false;
        }
    }
}
