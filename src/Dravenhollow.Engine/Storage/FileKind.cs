using System.Runtime.InteropServices;

namespace Dravenhollow.Engine.Storage;

/// <summary>What stands at a path, asked without opening it: opening a named pipe blocks until someone writes.</summary>
public enum FileKind
{
    /// <summary>Nothing is there.</summary>
    Missing,
    /// <summary>An ordinary file.</summary>
    Regular,
    /// <summary>A folder.</summary>
    Folder,
    /// <summary>A named pipe.</summary>
    Pipe,
    /// <summary>A character or block device.</summary>
    Device,
    /// <summary>A socket.</summary>
    Socket,
    /// <summary>Something else that is not an ordinary file.</summary>
    Other,
}

/// <summary>Tells what stands at a path, for reading and writing only ordinary files.</summary>
public static class FileKinds
{
    /// <summary>What is at <paramref name="path"/> (a link is followed).</summary>
    public static FileKind Of(string path)
    {
        if (Directory.Exists(path)) return FileKind.Folder;
        if (!File.Exists(path)) return FileKind.Missing;
        if (OperatingSystem.IsWindows()) return FileKind.Regular;
        return UnixKind(path);
    }

    /// <summary>"a folder", "a named pipe" … for a message; null for a regular file or nothing.</summary>
    public static string? Describe(FileKind kind) => kind switch
    {
        FileKind.Folder => "a folder",
        FileKind.Pipe => "a named pipe",
        FileKind.Device => "a device",
        FileKind.Socket => "a socket",
        FileKind.Other => "not a regular file",
        _ => null,
    };

    // The runtime's own portable stat: the file type bits of its mode are the same on every Unix.
    private static FileKind UnixKind(string path)
    {
        var status = new byte[256];
        try
        {
            if (Stat(path, status) != 0) return FileKind.Missing;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return FileKind.Regular;
        }
        int mode = BitConverter.ToInt32(status, 4) & 0xF000;
        return mode switch
        {
            0x8000 => FileKind.Regular,
            0x4000 => FileKind.Folder,
            0x1000 => FileKind.Pipe,
            0x2000 or 0x6000 => FileKind.Device,
            0xC000 => FileKind.Socket,
            _ => FileKind.Other,
        };
    }

    // Both arguments are plain byte arrays (the path as UTF-8 ending in a zero byte), so no unsafe code is needed.
    private static int Stat(string path, byte[] status)
    {
        var bytes = new byte[System.Text.Encoding.UTF8.GetByteCount(path) + 1];
        System.Text.Encoding.UTF8.GetBytes(path, bytes);
        return NativeStat(bytes, status);
    }

#pragma warning disable SYSLIB1054 // LibraryImport would need the unsafe switch for this one call
    [DllImport("libSystem.Native", EntryPoint = "SystemNative_Stat")]
    private static extern int NativeStat(byte[] path, [Out] byte[] status);
#pragma warning restore SYSLIB1054
}
