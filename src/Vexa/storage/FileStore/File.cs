using System.Text;
using System.Text.Json;
using Crumble.Engine;

namespace Vexa;

/// <summary>
/// The record store's file work. A record of type T lives in the persistent data folder as
/// "(" + full type name + ")" + file name + the device's file type, as plain JSON text or, with encryption on,
/// as the envelope of the encrypted text. Every operation runs on a worker thread while the caller waits.
/// A file never stops the game. One whose content does not read is logged (with error logging on), deleted
/// and replaced by a fresh record. One that cannot be read at all (no permission, a folder in its place) may
/// still hold the player's data: the record starts fresh in memory and the file is never written over. A
/// record that cannot be written (read-only or full data folder) is kept in memory for the run; the first
/// failure is logged.
/// </summary>
public static class File
{
    public static T Open<T>(string fileName) where T : Serializable, new()
    {
        ArgumentNullException.ThrowIfNull(fileName);
        var device = RequireDevice();
        var path = Device.filePath(RecordFileName(typeof(T), fileName, device.fileType));
        var record = new T();
        FileDelegate.Init();
        StoreThread.Run(() => record = Load(path, record));
        if (device.Logs(LogType.Info)) Log.Info("File Openned.\n" + path);
        return record;
    }

    /// <summary>
    /// "(" + full type name + ")" + file name + file type, refused when it would name a file outside the data
    /// folder (a separator or a name that is not a plain file name).
    /// </summary>
    private static string RecordFileName(Type type, string fileName, string fileType)
    {
        var name = "(" + type.FullName + ")" + fileName + fileType;
        if (name.IndexOfAny(Path.GetInvalidFileNameChars()) >= 0 || name.Contains('/') || name.Contains('\\'))
            throw new ArgumentException("A record's file name must stay inside the data folder.", nameof(fileName));
        return name;
    }

    public static void Save<T>(T file) where T : Serializable
    {
        ArgumentNullException.ThrowIfNull(file);
        if (string.IsNullOrEmpty(file.path)) throw new ArgumentException("The record was not opened from a file.", nameof(file));
        // The new content goes to a temporary file that replaces the old one in one rename, so a crash
        // mid-save leaves the previous record rather than none.
        if (file.leftAlone) return;
        StoreThread.Run(() => TryWrite(file.path, file, typeof(T), RequireDevice()));
    }

    /// <summary>Deletes a file; nothing happens when there is none.</summary>
    public static void Delete(string path)
    {
        if (System.IO.File.Exists(path)) System.IO.File.Delete(path);
    }

    private static T Load<T>(string path, T fresh) where T : Serializable, new()
    {
        var device = RequireDevice();
        var result = fresh;
        if (System.IO.File.Exists(path) || Directory.Exists(path))
        {
            try
            {
                var bytes = StoredFile.ReadAll(path);
                try
                {
                    result = RecordJson.Read<T>(RecordCodec.Decode(bytes, device, device.encrypt));
                }
                catch (Exception e) when (e is not OutOfMemoryException)
                {
                    Damaged(path, device, e.Message);
                }
            }
            catch (FileTooLargeException e)
            {
                Damaged(path, device, e.Message);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                fresh.leftAlone = true;
                if (device.Logs(LogType.Error))
                    Log.Error($"The record file '{path}' cannot be read ({e.Message}): this run keeps the record in memory and leaves the file as it is.");
            }
        }
        if (!result.leftAlone && !System.IO.File.Exists(path)) TryWrite(path, result, typeof(T), device);
        result.path = path;

        var files = FileDelegate.instance;
        foreach (var opened in files.openedFiles)
            if (opened.path == path) return result;
        files.openedFiles.Add(new OpenedFile { path = path });
        var record = result;
        files.onQuit += () => WriteBack(record, "ExitHook", write: true);
        if ((device.saveEvent & SaveEvent.OnPause) != 0)
            files.onPause += status => WriteBack(record, "SuspendHook(bool status)", write: status);
        return result;
    }

    /// <summary>Going to the background writes; coming back does not.</summary>
    private static void WriteBack<T>(T record, string hook, bool write) where T : Serializable =>
        StoreThread.Run(() =>
        {
            if (!write) return;
            if (RequireDevice().Logs(LogType.Info)) Log.Info(string.Format("File saved, event {0}\n{1}", hook, record.path));
            Save(record);
        });

    /// <summary>A file whose content is not a record of these settings: reported, deleted, and the record starts over.</summary>
    private static void Damaged(string path, Device device, string message)
    {
        if (device.Logs(LogType.Error))
            Log.Error("Can't deserialize, file format not found.\nAttemping create another file. \n" + message);
        try { Delete(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (device.Logs(LogType.Error)) Log.Error($"The record file '{path}' cannot be replaced ({e.Message}): this run keeps the record in memory.");
        }
    }

    /// <summary>Writes a record; where that fails the record lives on in memory, and its first failure is logged.</summary>
    private static void TryWrite(string path, Serializable record, Type type, Device device)
    {
        try
        {
            AtomicFile.Write(path, RecordCodec.Encode(RecordJson.Write(record, type), device, device.encrypt));
            record.writeFailed = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (record.writeFailed) return;
            record.writeFailed = true;
            if (device.Logs(LogType.Error))
                Log.Error($"The record file '{path}' cannot be written ({e.Message}): this run keeps the record in memory.");
        }
    }

    private static Device RequireDevice() =>
        Device.instance ?? throw new InvalidOperationException("The \"Device\" settings resource is missing.");
}

/// <summary>Record text to file bytes and back, in either stored form.</summary>
public static class RecordCodec
{
    public static byte[] Encode(string json, Device device, bool encrypt) =>
        encrypt ? RecordEnvelope.Write(Cryptography.Encrypt(json, device)) : Encoding.UTF8.GetBytes(json);

    /// <summary>The JSON text of a file's bytes; throws when they are not a record of the given form.</summary>
    public static string Decode(byte[] bytes, Device device, bool encrypted)
    {
        if (!encrypted) return new UTF8Encoding(false, throwOnInvalidBytes: true).GetString(bytes).TrimStart('\uFEFF');
        return Cryptography.Decrypt(RecordEnvelope.Read(bytes), device);
    }

    /// <summary>
    /// The JSON text of a record file in either form, told apart by the first byte; throws
    /// <see cref="InvalidDataException"/> (or the cipher's or parser's error) when it is not a record.
    /// </summary>
    public static string DecodeEither(byte[] bytes, Device device)
    {
        var json = Decode(bytes, device, LooksEncrypted(bytes));
        using var document = JsonDocument.Parse(json);
        if (document.RootElement.ValueKind != JsonValueKind.Object)
            throw new InvalidDataException($"The record text is a JSON {document.RootElement.ValueKind}, not an object.");
        return json;
    }

    /// <summary>An envelope starts with the header record's type 0; JSON text never does.</summary>
    public static bool LooksEncrypted(ReadOnlySpan<byte> bytes) => bytes.Length > 0 && bytes[0] == RecordEnvelope.HeaderRecord;
}
