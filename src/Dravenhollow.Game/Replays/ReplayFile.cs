using System.IO.Compression;
using System.Numerics;
using System.Security.Cryptography;
using System.Text;
using Dravenhollow.Game.Gameplay;

namespace Dravenhollow.Game.Replays;

/// <summary>
/// One recorded night: how it started (level, mode, car, seed, game version, content hash), the player's
/// input as changes per fixed step, a small checksum of the night's state at every tenth step and a byte of it
/// at every step (so a playback that parts from it names the very step), how it ended, and
/// what the report and the ghost draw (where he first saw the player, where the player was caught, the
/// player's path). On disk: a magic, the length of a deflated body, the body and a hash of it, so a file cut
/// short or changed by anything but this class is refused as a whole.
/// </summary>
public sealed class ReplayFile
{
    public const string Extension = ".replay";
    private static readonly byte[] Magic = "DHRP"u8.ToArray();
    private const byte FormatVersion = 2;
    private const int HashLength = 16;

    /// <summary>Steps between two path samples (a quarter of a second on the 1/60 s tick).</summary>
    public const int PathEvery = 15;

    public string GameVersion { get; set; } = "";
    public string ContentHash { get; set; } = "";
    public int Level { get; set; }
    public int Mode { get; set; }
    public int Car { get; set; }
    public int Seed { get; set; }
    /// <summary>The fixed step the night ran on, seconds.</summary>
    public float Step { get; set; } = LaunchOptions.SimulationStep;
    public DateTime RecordedAt { get; set; }

    public LevelEnd End { get; set; }
    public int Medals { get; set; }
    public int Seconds { get; set; }
    public int Cash { get; set; }

    /// <summary>Steps from the night's first to the one in which it ended, that one included.</summary>
    public int StepCount { get; set; }

    public Vector3 FinalPlayer { get; set; }
    public Vector3? FinalNeighbour { get; set; }
    public Vector3? FirstSeen { get; set; }
    public Vector3? CaughtAt { get; set; }

    /// <summary>
    /// The player's position every <see cref="PathEvery"/> steps while the player is on foot, with its step; kept
    /// to the centimetre in the file (what the ghost and the report draw need), as changes from the last one.
    /// </summary>
    public List<(int Step, Vector3 Position)> Path { get; } = new();

    /// <summary>Names of actions, axes and buttons the changes refer to.</summary>
    public List<string> Names { get; } = new();

    /// <summary>The input's changes in step order.</summary>
    public List<InputChange> Changes { get; } = new();

    /// <summary>Steps between two checksums of the night's state.</summary>
    public const int ChecksumEvery = 10;

    /// <summary>A 16-bit checksum of the night's state after every <see cref="ChecksumEvery"/>th step (steps 0, 10, 20 …).</summary>
    public List<ushort> Checksums { get; } = new();

    /// <summary>A byte of the same state's hash after every step: where a playback first parts from it, to the step.</summary>
    public List<byte> StepSums { get; } = new();

    /// <summary>
    /// An empty recording with room for a night to the end of the longest clock (five minutes of steps) and
    /// a busy player's input, so that no list grows, and copies itself, in the middle of a night.
    /// </summary>
    public static ReplayFile ForRecording()
    {
        const int Steps = 5 * 60 * 60;
        var f = new ReplayFile();
        f.Changes.Capacity = 4 * Steps;
        f.StepSums.Capacity = Steps;
        f.Checksums.Capacity = Steps / ChecksumEvery + 1;
        f.Path.Capacity = Steps / PathEvery + 1;
        return f;
    }

    /// <summary>
    /// Empties the recording for the next night and keeps its lists' room, so recording night after night
    /// allocates nothing once a long night has been recorded.
    /// </summary>
    public void Reset()
    {
        GameVersion = ContentHash = "";
        Level = Mode = Car = Seed = 0;
        Step = LaunchOptions.SimulationStep;
        RecordedAt = default;
        End = default;
        Medals = Seconds = Cash = StepCount = 0;
        FinalPlayer = default;
        FinalNeighbour = FirstSeen = CaughtAt = null;
        Path.Clear();
        Names.Clear();
        Changes.Clear();
        Checksums.Clear();
        StepSums.Clear();
    }

    /// <summary>The outcome line the night ended with.</summary>
    public LevelOutcome Outcome => new(Level, End, Medals, Seconds, Cash) { Car = Car };

    public bool Won => End == LevelEnd.Won;

    /// <summary>A replay that plays here: the same game version and content. Null when it does, else why not.</summary>
    public string? RefusalFor(string gameVersion, string contentHash)
    {
        if (GameVersion != gameVersion)
            return $"this replay was recorded by game version {GameVersion}, and this is version {gameVersion}; it cannot be played back.";
        if (ContentHash != contentHash)
            return $"this replay was recorded with other level content ({ContentHash}, here {contentHash}); it cannot be played back.";
        return null;
    }

    // --- writing -----------------------------------------------------------------------------------

    public byte[] ToBytes()
    {
        var body = new MemoryStream();
        using (var deflate = new DeflateStream(body, CompressionLevel.SmallestSize, leaveOpen: true))
        using (var w = new BinaryWriter(deflate, Encoding.UTF8, leaveOpen: true))
            WriteBody(w);
        byte[] payload = body.ToArray();
        var file = new MemoryStream(payload.Length + 32);
        file.Write(Magic);
        file.WriteByte(FormatVersion);
        file.Write(BitConverter.GetBytes(payload.Length));
        file.Write(payload);
        file.Write(SHA256.HashData(payload), 0, HashLength);
        return file.ToArray();
    }

    private void WriteBody(BinaryWriter w)
    {
        w.Write(GameVersion);
        w.Write(ContentHash);
        w.Write7BitEncodedInt(Level);
        w.Write7BitEncodedInt(Mode);
        w.Write7BitEncodedInt(Car);
        w.Write(Seed);
        w.Write(Step);
        w.Write(RecordedAt.ToUniversalTime().Ticks);
        w.Write((byte)End);
        w.Write7BitEncodedInt(Medals);
        w.Write7BitEncodedInt(Seconds);
        w.Write7BitEncodedInt(Cash);
        w.Write7BitEncodedInt(StepCount);
        WriteVector(w, FinalPlayer);
        WriteOptional(w, FinalNeighbour);
        WriteOptional(w, FirstSeen);
        WriteOptional(w, CaughtAt);
        w.Write7BitEncodedInt(Path.Count);
        int lastStep = 0;
        (int X, int Y, int Z) lastCm = default;
        foreach (var (step, p) in Path)
        {
            w.Write7BitEncodedInt(step - lastStep);
            lastStep = step;
            var cm = (Centimetres(p.X), Centimetres(p.Y), Centimetres(p.Z));
            WriteSigned(w, cm.Item1 - lastCm.X);
            WriteSigned(w, cm.Item2 - lastCm.Y);
            WriteSigned(w, cm.Item3 - lastCm.Z);
            lastCm = cm;
        }
        w.Write7BitEncodedInt(Names.Count);
        foreach (var n in Names) w.Write(n);
        w.Write7BitEncodedInt(Changes.Count);
        int last = 0;
        var values = new List<uint>(Changes.Count * 2);
        var previous = new Dictionary<(InputChangeKind, int, int), uint>();
        // Each value as its bits XOR the same channel's last value, written by byte planes after the
        // changes: a stick or the mouse moving smoothly leaves the high planes nearly all zero, which the
        // deflate packs tight.
        void Value(InputChange c, int axis, float v)
        {
            uint bits = (uint)BitConverter.SingleToInt32Bits(v);
            var key = (c.Kind, c.Name, axis);
            previous.TryGetValue(key, out uint before);
            previous[key] = bits;
            values.Add(bits ^ before);
        }
        foreach (var c in Changes)
        {
            w.Write7BitEncodedInt(c.Step - last);
            last = c.Step;
            w.Write((byte)c.Kind);
            if (InputChange.HasName(c.Kind)) w.Write7BitEncodedInt(c.Name);
            int n = InputChange.Values(c.Kind);
            if (n >= 1) Value(c, 0, c.X);
            if (n == 2) Value(c, 1, c.Y);
        }
        for (int plane = 3; plane >= 0; plane--)
            foreach (uint v in values) w.Write((byte)(v >> (8 * plane)));
        w.Write7BitEncodedInt(Checksums.Count);
        foreach (var s in Checksums) w.Write(s);
        w.Write7BitEncodedInt(StepSums.Count);
        foreach (var b in StepSums) w.Write(b);
    }

    // Within 200 km either way; what is not a number is nowhere (0).
    private static int Centimetres(float metres) => float.IsNaN(metres) ? 0 : (int)MathF.Round(Math.Clamp(metres, -200_000f, 200_000f) * 100f);

    // Small changes either way in one or two bytes.
    private static void WriteSigned(BinaryWriter w, int n) => w.Write7BitEncodedInt((int)(((uint)n << 1) ^ (uint)(n >> 31)));

    private static int ReadSigned(BinaryReader r)
    {
        uint u = (uint)r.Read7BitEncodedInt();
        return (int)(u >> 1) ^ -(int)(u & 1);
    }

    private static void WriteVector(BinaryWriter w, Vector3 v)
    {
        w.Write(v.X);
        w.Write(v.Y);
        w.Write(v.Z);
    }

    private static void WriteOptional(BinaryWriter w, Vector3? v)
    {
        w.Write(v.HasValue);
        if (v is { } value) WriteVector(w, value);
    }

    // --- reading -----------------------------------------------------------------------------------

    /// <summary>Reads a replay; a file that is not a whole replay of this format throws <see cref="InvalidDataException"/>.</summary>
    public static ReplayFile Read(string path) => FromBytes(File.ReadAllBytes(path));

    public static ReplayFile FromBytes(byte[] bytes)
    {
        int head = Magic.Length + 1 + 4;
        if (bytes.Length < head + HashLength || !bytes.AsSpan(0, Magic.Length).SequenceEqual(Magic))
            throw new InvalidDataException("not a replay file.");
        if (bytes[Magic.Length] != FormatVersion)
            throw new InvalidDataException($"a replay of another format ({bytes[Magic.Length]}, this game reads {FormatVersion}).");
        int length = BitConverter.ToInt32(bytes, Magic.Length + 1);
        if (length < 0 || head + length + HashLength != bytes.Length)
            throw new InvalidDataException("the replay file is cut short or has something after its end.");
        var payload = bytes.AsSpan(head, length);
        if (!SHA256.HashData(payload).AsSpan(0, HashLength).SequenceEqual(bytes.AsSpan(head + length, HashLength)))
            throw new InvalidDataException("the replay file is damaged (its contents do not match their hash).");
        try
        {
            using var deflate = new DeflateStream(new MemoryStream(bytes, head, length), CompressionMode.Decompress);
            using var r = new BinaryReader(deflate, Encoding.UTF8);
            return ReadBody(r);
        }
        catch (Exception e) when (e is EndOfStreamException or IOException or ArgumentException or OverflowException or FormatException)
        {
            throw new InvalidDataException("the replay file's contents do not read: " + e.Message, e);
        }
    }

    private static ReplayFile ReadBody(BinaryReader r)
    {
        var f = new ReplayFile
        {
            GameVersion = r.ReadString(),
            ContentHash = r.ReadString(),
            Level = r.Read7BitEncodedInt(),
            Mode = r.Read7BitEncodedInt(),
            Car = r.Read7BitEncodedInt(),
            Seed = r.ReadInt32(),
            Step = r.ReadSingle(),
            RecordedAt = new DateTime(r.ReadInt64(), DateTimeKind.Utc),
            End = (LevelEnd)r.ReadByte(),
            Medals = r.Read7BitEncodedInt(),
            Seconds = r.Read7BitEncodedInt(),
            Cash = r.Read7BitEncodedInt(),
            StepCount = r.Read7BitEncodedInt(),
            FinalPlayer = ReadVector(r),
        };
        f.FinalNeighbour = ReadOptional(r);
        f.FirstSeen = ReadOptional(r);
        f.CaughtAt = ReadOptional(r);
        int paths = r.Read7BitEncodedInt();
        int pathStep = 0, cx = 0, cy = 0, cz = 0;
        for (int i = 0; i < paths; i++)
        {
            pathStep += r.Read7BitEncodedInt();
            cx += ReadSigned(r);
            cy += ReadSigned(r);
            cz += ReadSigned(r);
            f.Path.Add((pathStep, new Vector3(cx / 100f, cy / 100f, cz / 100f)));
        }
        int names = r.Read7BitEncodedInt();
        for (int i = 0; i < names; i++) f.Names.Add(r.ReadString());
        int changes = r.Read7BitEncodedInt();
        int step = 0, valueCount = 0;
        var heads = new List<(int Step, InputChangeKind Kind, int Name)>(changes);
        for (int i = 0; i < changes; i++)
        {
            step += r.Read7BitEncodedInt();
            var kind = (InputChangeKind)r.ReadByte();
            if (kind > InputChangeKind.Click) throw new InvalidDataException($"an unknown input change ({(byte)kind}).");
            int name = InputChange.HasName(kind) ? r.Read7BitEncodedInt() : -1;
            if (name >= f.Names.Count) throw new InvalidDataException("an input change names nothing.");
            heads.Add((step, kind, name));
            valueCount += InputChange.Values(kind);
        }
        var values = new uint[valueCount];
        for (int plane = 3; plane >= 0; plane--)
            for (int i = 0; i < valueCount; i++) values[i] |= (uint)r.ReadByte() << (8 * plane);
        var previous = new Dictionary<(InputChangeKind, int, int), uint>();
        int at = 0;
        float Value(InputChangeKind kind, int name, int axis)
        {
            var key = (kind, name, axis);
            previous.TryGetValue(key, out uint before);
            uint bits = values[at++] ^ before;
            previous[key] = bits;
            return BitConverter.Int32BitsToSingle((int)bits);
        }
        foreach (var (s, kind, name) in heads)
        {
            int n = InputChange.Values(kind);
            float x = n >= 1 ? Value(kind, name, 0) : 0f, y = n == 2 ? Value(kind, name, 1) : 0f;
            f.Changes.Add(new InputChange(s, kind, name, x, y));
        }
        int sums = r.Read7BitEncodedInt();
        for (int i = 0; i < sums; i++) f.Checksums.Add(r.ReadUInt16());
        int steps = r.Read7BitEncodedInt();
        for (int i = 0; i < steps; i++) f.StepSums.Add(r.ReadByte());
        return f;
    }

    private static Vector3 ReadVector(BinaryReader r) => new(r.ReadSingle(), r.ReadSingle(), r.ReadSingle());

    private static Vector3? ReadOptional(BinaryReader r) => r.ReadBoolean() ? ReadVector(r) : null;
}
