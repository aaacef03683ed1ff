using System.IO.Compression;
using System.Numerics;
using System.Text;
using Feijian.Platform;

namespace Feijian.Game;

/// <summary>
/// A recorded run: what is needed to play it again (the game's version, the configuration's hash, the random
/// sequence where the run began, the mode, entrance level and knife, the input state and physics phase at the
/// start) and each frame's outside events (<see cref="ReplayEvent"/>), with the outcome the run had so a playback
/// can be checked against it. Stored as a small binary file (<see cref="Write"/>, <see cref="Read"/>): a header, then
/// the frames deflated, an entry per frame in which something happened.
/// </summary>
public sealed class ReplayFile
{
    /// <summary>First bytes of every replay file.</summary>
    public static ReadOnlySpan<byte> Magic => "FJRP"u8;

    /// <summary>Layout version written by this build; other versions are refused.</summary>
    public const int FormatVersion = 1;

    /// <summary>File name ending of replay files.</summary>
    public const string Extension = ".replay";

    /// <summary>A file larger than this is no replay (an hour of play is far smaller).</summary>
    public const int MaxFileBytes = 4 * 1024 * 1024;

    public string GameVersion { get; init; } = "";
    public string ConfigHash { get; init; } = "";
    /// <summary>Mode name: "normal", "challenge" or "daily".</summary>
    public string Mode { get; init; } = "normal";
    public int Entrance { get; init; } = 1;
    /// <summary>Icon of the knife thrown in the run.</summary>
    public string Knife { get; init; } = "";
    public int Seed { get; init; }
    /// <summary>Samples drawn from <see cref="Seed"/> before the run began.</summary>
    public long SeedSteps { get; init; }
    /// <summary>The day of a daily run as yyyymmdd (UTC), 0 for other runs.</summary>
    public int DailyDate { get; init; }
    /// <summary>A daily run played after the day's counted attempt.</summary>
    public bool Practice { get; init; }
    /// <summary>When the run began (UTC ticks).</summary>
    public long StartedUtcTicks { get; init; }
    /// <summary>Length of the frame in which the run began.</summary>
    public float StartDt { get; init; }
    /// <summary>Game time gathered towards the next physics step when the run began.</summary>
    public double PhysicsPhase { get; init; }
    public InputFrameState InputStart { get; init; }
    /// <summary>The run began between two frames (a test, the shell), not inside frame 0's per-frame calls.</summary>
    public bool StartedBetweenFrames { get; init; }
    /// <summary>Frames recorded after the start frame.</summary>
    public int Frames { get; init; }
    public RunOutcome Outcome { get; init; } = new("normal", 0, 0, 0, 0, 0);
    public IReadOnlyList<LevelEndHash> LevelEnds { get; init; } = Array.Empty<LevelEndHash>();
    public IReadOnlyList<ReplayEvent> Events { get; init; } = Array.Empty<ReplayEvent>();

    /// <summary>Seconds of play the frames stand for.</summary>
    public double Seconds
    {
        get
        {
            double total = StartDt, dt = StartDt;
            int frame = 0;
            foreach (var e in Events)
            {
                if (e.Kind != ReplayEventKind.FrameLength) continue;
                total += (e.Frame - frame - 1) * (double)dt;
                frame = e.Frame - 1;
                dt = e.Dt;
            }
            return total + (Frames - frame) * (double)dt;
        }
    }

    /// <summary>The file's bytes.</summary>
    public byte[] ToBytes()
    {
        var stream = new MemoryStream();
        Write(stream);
        return stream.ToArray();
    }

    /// <summary>Writes the file to <paramref name="stream"/>.</summary>
    public void Write(Stream stream)
    {
        var w = new BinaryWriter(stream, Encoding.UTF8, leaveOpen: true);
        w.Write(Magic);
        w.Write((ushort)FormatVersion);
        w.Write(GameVersion);
        w.Write(ConfigHash);
        w.Write(Mode);
        w.Write(Entrance);
        w.Write(Knife);
        w.Write(Seed);
        w.Write(SeedSteps);
        w.Write(DailyDate);
        w.Write(Practice);
        w.Write(StartedUtcTicks);
        w.Write(StartDt);
        w.Write(PhysicsPhase);
        var s = InputStart;
        w.Write(s.Pointer); w.Write(s.PointerPosition.X); w.Write(s.PointerPosition.Y);
        w.Write(s.PressPosition.X); w.Write(s.PressPosition.Y); w.Write(s.PointerTaken);
        w.Write(s.HeldActions); w.Write(s.TakenActions);
        w.Write(StartedBetweenFrames);
        w.Write(Frames);
        w.Write(Outcome.Level); w.Write(Outcome.Score); w.Write(Outcome.Stuck); w.Write(Outcome.Gold); w.Write(Outcome.Hash);
        w.Write7BitEncodedInt(LevelEnds.Count);
        foreach (var l in LevelEnds) { w.Write7BitEncodedInt(l.Frame); w.Write7BitEncodedInt(l.Level); w.Write(l.Hash); }
        w.Flush();

        var body = new MemoryStream();
        using (var deflate = new DeflateStream(body, CompressionLevel.SmallestSize, leaveOpen: true))
        using (var b = new BinaryWriter(deflate, Encoding.UTF8, leaveOpen: true))
        {
            int last = 0;
            foreach (var e in Events)
            {
                b.Write7BitEncodedInt(e.Frame - last);
                last = e.Frame;
                b.Write((byte)e.Kind);
                switch (e.Kind)
                {
                    case ReplayEventKind.FrameLength: b.Write(e.Dt); break;
                    case ReplayEventKind.HostMessage: b.Write(e.Object ?? ""); b.Write(e.Method ?? ""); b.Write(e.Text ?? ""); break;
                    case ReplayEventKind.Input:
                        b.Write((byte)e.Input.Kind);
                        if (e.Input.Kind is InputRecordKind.ActionDown or InputRecordKind.ActionUp) b.Write((byte)e.Input.Action);
                        else { b.Write(e.Input.Position.X); b.Write(e.Input.Position.Y); }
                        break;
                }
            }
        }
        w.Write7BitEncodedInt(Events.Count);
        w.Write7BitEncodedInt((int)body.Length);
        w.Write(body.GetBuffer(), 0, (int)body.Length);
        w.Flush();
    }

    /// <summary>
    /// Reads a replay from <paramref name="bytes"/>. A file that is not a replay of a layout this build knows is
    /// refused with <see cref="InvalidDataException"/> saying why.
    /// </summary>
    public static ReplayFile Read(byte[] bytes)
    {
        try
        {
            return ReadUnchecked(bytes);
        }
        catch (Exception e) when (e is EndOfStreamException or IOException or ArgumentException or OverflowException or FormatException)
        {
            if (e is InvalidDataException) throw;
            throw new InvalidDataException($"not a readable replay ({e.Message})", e);
        }
    }

    private static ReplayFile ReadUnchecked(byte[] bytes)
    {
        if (bytes.Length < 6 || !bytes.AsSpan(0, 4).SequenceEqual(Magic)) throw new InvalidDataException("not a replay file");
        var r = new BinaryReader(new MemoryStream(bytes, 4, bytes.Length - 4), Encoding.UTF8);
        int version = r.ReadUInt16();
        if (version != FormatVersion) throw new InvalidDataException($"a replay of layout {version}, this game reads layout {FormatVersion}");
        string gameVersion = r.ReadString(), configHash = r.ReadString(), mode = r.ReadString();
        int entrance = r.ReadInt32();
        string knife = r.ReadString();
        int seed = r.ReadInt32();
        long steps = r.ReadInt64();
        int daily = r.ReadInt32();
        bool practice = r.ReadBoolean();
        long started = r.ReadInt64();
        float startDt = r.ReadSingle();
        double phase = r.ReadDouble();
        var input = new InputFrameState(r.ReadBoolean(), new Vector2(r.ReadSingle(), r.ReadSingle()),
            new Vector2(r.ReadSingle(), r.ReadSingle()), r.ReadBoolean(), r.ReadInt32(), r.ReadInt32());
        bool between = r.ReadBoolean();
        int frames = r.ReadInt32();
        var outcome = new RunOutcome(mode, r.ReadInt32(), r.ReadInt32(), r.ReadInt32(), r.ReadInt32(), r.ReadUInt64());
        int levelCount = r.Read7BitEncodedInt();
        if (levelCount < 0 || levelCount > 100_000) throw new InvalidDataException("bad level count");
        var levels = new List<LevelEndHash>(levelCount);
        for (int i = 0; i < levelCount; i++) levels.Add(new LevelEndHash(r.Read7BitEncodedInt(), r.Read7BitEncodedInt(), r.ReadUInt64()));
        int count = r.Read7BitEncodedInt();
        int bodyLength = r.Read7BitEncodedInt();
        if (count < 0 || bodyLength < 0 || count > MaxFileBytes) throw new InvalidDataException("bad frame data size");
        var body = r.ReadBytes(bodyLength);
        if (body.Length != bodyLength) throw new InvalidDataException("the file ends inside its frames");

        var events = new List<ReplayEvent>(count);
        using (var b = new BinaryReader(new DeflateStream(new MemoryStream(body), CompressionMode.Decompress), Encoding.UTF8))
        {
            int frame = 0;
            for (int i = 0; i < count; i++)
            {
                frame += b.Read7BitEncodedInt();
                var kind = (ReplayEventKind)b.ReadByte();
                switch (kind)
                {
                    case ReplayEventKind.FrameLength: events.Add(new ReplayEvent(frame, kind, Dt: b.ReadSingle())); break;
                    case ReplayEventKind.Pause or ReplayEventKind.Resume: events.Add(new ReplayEvent(frame, kind)); break;
                    case ReplayEventKind.HostMessage:
                        events.Add(new ReplayEvent(frame, kind, Object: b.ReadString(), Method: b.ReadString(), Text: b.ReadString()));
                        break;
                    case ReplayEventKind.Input:
                        var ik = (InputRecordKind)b.ReadByte();
                        InputRecord rec = ik switch
                        {
                            InputRecordKind.ActionDown or InputRecordKind.ActionUp => new InputRecord(ik, default, (InputAction)b.ReadByte()),
                            InputRecordKind.PointerDown or InputRecordKind.PointerUp or InputRecordKind.PointerMove
                                => new InputRecord(ik, new Vector2(b.ReadSingle(), b.ReadSingle()), default),
                            _ => throw new InvalidDataException($"unknown input kind {(int)ik}"),
                        };
                        events.Add(new ReplayEvent(frame, kind, Input: rec));
                        break;
                    default: throw new InvalidDataException($"unknown entry kind {(int)kind}");
                }
                if (frame < 0 || frame > frames) throw new InvalidDataException("an entry lies outside the recorded frames");
            }
        }
        return new ReplayFile
        {
            GameVersion = gameVersion, ConfigHash = configHash, Mode = mode, Entrance = entrance, Knife = knife, Seed = seed,
            SeedSteps = steps, DailyDate = daily, Practice = practice, StartedUtcTicks = started, StartDt = startDt,
            PhysicsPhase = phase, InputStart = input, StartedBetweenFrames = between, Frames = frames, Outcome = outcome, LevelEnds = levels, Events = events,
        };
    }

    /// <summary>Reads the replay file at <paramref name="path"/> (a regular file, read with a size limit).</summary>
    public static ReplayFile Load(string path) => Read(RegularFile.ReadAll(path, MaxFileBytes));

    /// <summary>This build's version text, written into every replay.</summary>
    public static string CurrentGameVersion { get; } =
        typeof(ReplayFile).Assembly.GetName().Version?.ToString() ?? "0";
}
