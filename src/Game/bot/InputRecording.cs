using System.IO.Compression;
using System.Numerics;
using System.Text;
using Engine;
using Game.Mission;
using Game.Profile;
using Kit.Progress;

namespace Game.Bot;

/// <summary>
/// A recorded run: the seed, the command-line options, the store it started from, and every frame's
/// input and time step. The file is "FMREC" and a version byte, then a GZip stream of: seed (int32),
/// the game's version (string), options (string), starting prefs.json (string), frames, an end mark, the frame count and the run's
/// result line. Each frame is a byte of flags naming what changed since the frame before, then those
/// parts (see <see cref="FrameFlags"/>). Strings are length-prefixed UTF-8.
/// </summary>
public sealed class InputRecording
{
    public const int Version = 2;
    static readonly byte[] Magic = "FMREC"u8.ToArray();
    const byte FrameMark = 1, EndMark = 0;
    const int KeyWords = ((int)Key.Count + 63) / 64;

    [Flags]
    enum FrameFlags : byte
    {
        Keys = 1, Buttons = 2, Delta = 4, Wheel = 8, Pointer = 16, Screen = 32, Typed = 64, Step = 128,
    }

    /// <summary>One frame's input, as components read it.</summary>
    public sealed class Frame
    {
        public float Step;
        public readonly ulong[] Down = new ulong[KeyWords], Pressed = new ulong[KeyWords], Released = new ulong[KeyWords];
        public byte ButtonsDown, ButtonsPressed, ButtonsReleased;
        public Vector2 Delta, Pointer, Screen;
        public float Wheel;
        public string Typed = "";
    }

    public int Seed { get; init; }
    /// <summary>The version of the game that made the recording; another version may play it differently.</summary>
    public string GameVersion { get; init; } = GameInfo.Build;
    public IReadOnlyList<string> Options { get; init; } = [];
    public string StartPrefs { get; init; } = "";
    public List<Frame> Frames { get; } = new();
    /// <summary>The result line the recorded run ended with.</summary>
    public string Result { get; set; } = "";

    /// <summary>The state that a replay must reach: scene, kills, countdown, money and stars.</summary>
    public static string ResultOf(Runtime runtime)
    {
        var director = LevelManager.Current(runtime);
        string scene = runtime.Scenes.ActiveName;
        string mission = director == null ? "" :
            $"; kills {LevelManager.EnimesToKill}; head shots {LevelManager.HeadShots}; time left {director.time:0.000}; stars {LevelProgress.Of(runtime).StarCount(director.MissionName)}";
        return $"scene {scene}{mission}; money {Variables.playerMoney}; frame {runtime.Clock.FrameCount}";
    }

    public static Frame Capture(Runtime runtime)
    {
        var input = runtime.Input;
        var f = new Frame { Step = runtime.Clock.UnscaledDeltaTime };
        for (int k = 1; k < (int)Key.Count; k++)
        {
            ulong bit = 1UL << (k % 64);
            int w = k / 64;
            if (input.GetKey((Key)k)) f.Down[w] |= bit;
            if (input.GetKeyDown((Key)k)) f.Pressed[w] |= bit;
            if (input.GetKeyUp((Key)k)) f.Released[w] |= bit;
        }
        for (int b = 0; b < (int)MouseButton.Count; b++)
        {
            byte bit = (byte)(1 << b);
            if (input.GetMouseButton((MouseButton)b)) f.ButtonsDown |= bit;
            if (input.GetMouseButtonDown((MouseButton)b)) f.ButtonsPressed |= bit;
            if (input.GetMouseButtonUp((MouseButton)b)) f.ButtonsReleased |= bit;
        }
        f.Delta = input.MouseDelta;
        f.Wheel = input.MouseWheel;
        f.Pointer = input.MousePosition;
        f.Screen = input.ScreenSize;
        f.Typed = new string(input.TypedChars.ToArray());
        return f;
    }

    /// <summary>Writes a frame into the input state, edges included, as the poller would have.</summary>
    public static void Apply(Frame f, InputState input)
    {
        for (int k = 1; k < (int)Key.Count; k++)
        {
            ulong bit = 1UL << (k % 64);
            int w = k / 64;
            bool down = (f.Down[w] & bit) != 0, pressed = (f.Pressed[w] & bit) != 0, released = (f.Released[w] & bit) != 0;
            // The order of the edges follows from the state the key was in before.
            if (input.GetKey((Key)k)) { if (released) input.SetKey((Key)k, false); if (pressed) input.SetKey((Key)k, true); }
            else { if (pressed) input.SetKey((Key)k, true); if (released) input.SetKey((Key)k, false); }
            input.SetKey((Key)k, down);
        }
        for (int b = 0; b < (int)MouseButton.Count; b++)
        {
            byte bit = (byte)(1 << b);
            var button = (MouseButton)b;
            bool down = (f.ButtonsDown & bit) != 0, pressed = (f.ButtonsPressed & bit) != 0, released = (f.ButtonsReleased & bit) != 0;
            if (input.GetMouseButton(button)) { if (released) input.SetMouseButton(button, false); if (pressed) input.SetMouseButton(button, true); }
            else { if (pressed) input.SetMouseButton(button, true); if (released) input.SetMouseButton(button, false); }
            input.SetMouseButton(button, down);
        }
        input.MouseDelta = f.Delta;
        input.MouseWheel = f.Wheel;
        input.MousePosition = f.Pointer;
        input.ScreenSize = f.Screen;
        foreach (char c in f.Typed) input.Type(c);
    }

    // ---- the file ----

    public void Write(Stream stream)
    {
        stream.Write(Magic);
        stream.WriteByte(Version);
        using var gz = new GZipStream(stream, CompressionLevel.Optimal, leaveOpen: true);
        using var w = new BinaryWriter(gz, Encoding.UTF8);
        w.Write(Seed);
        w.Write(GameVersion);
        w.Write(string.Join('\0', Options));
        w.Write(StartPrefs);
        Frame? before = null;
        foreach (var f in Frames)
        {
            w.Write(FrameMark);
            WriteFrame(w, f, before);
            before = f;
        }
        w.Write(EndMark);
        w.Write(Frames.Count);
        w.Write(Result);
    }

    static void WriteFrame(BinaryWriter w, Frame f, Frame? b)
    {
        var flags = (FrameFlags)0;
        bool keys = b == null || !f.Down.AsSpan().SequenceEqual(b.Down) || f.Pressed.Any(x => x != 0) || f.Released.Any(x => x != 0);
        if (keys) flags |= FrameFlags.Keys;
        if (b == null || f.ButtonsDown != b.ButtonsDown || f.ButtonsPressed != 0 || f.ButtonsReleased != 0) flags |= FrameFlags.Buttons;
        if (f.Delta != Vector2.Zero) flags |= FrameFlags.Delta;
        if (f.Wheel != 0) flags |= FrameFlags.Wheel;
        if (b == null || f.Pointer != b.Pointer) flags |= FrameFlags.Pointer;
        if (b == null || f.Screen != b.Screen) flags |= FrameFlags.Screen;
        if (f.Typed.Length > 0) flags |= FrameFlags.Typed;
        if (b == null || f.Step != b.Step) flags |= FrameFlags.Step;
        w.Write((byte)flags);
        if (flags.HasFlag(FrameFlags.Keys))
            for (int i = 0; i < KeyWords; i++) { w.Write(f.Down[i]); w.Write(f.Pressed[i]); w.Write(f.Released[i]); }
        if (flags.HasFlag(FrameFlags.Buttons)) { w.Write(f.ButtonsDown); w.Write(f.ButtonsPressed); w.Write(f.ButtonsReleased); }
        if (flags.HasFlag(FrameFlags.Delta)) { w.Write(f.Delta.X); w.Write(f.Delta.Y); }
        if (flags.HasFlag(FrameFlags.Wheel)) w.Write(f.Wheel);
        if (flags.HasFlag(FrameFlags.Pointer)) { w.Write(f.Pointer.X); w.Write(f.Pointer.Y); }
        if (flags.HasFlag(FrameFlags.Screen)) { w.Write(f.Screen.X); w.Write(f.Screen.Y); }
        if (flags.HasFlag(FrameFlags.Typed)) w.Write(f.Typed);
        if (flags.HasFlag(FrameFlags.Step)) w.Write(f.Step);
    }

    /// <summary>Largest recording file read: a long session of play is a few megabytes.</summary>
    public const int MaxFileBytes = 64 << 20;
    /// <summary>Largest unpacked recording: a small file can unpack to gigabytes of empty frames.</summary>
    public const int MaxDataBytes = 64 << 20;
    /// <summary>Most frames replayed: four hours at 60 frames a second.</summary>
    public const int MaxFrames = 4 * 60 * 60 * 60;

    /// <summary>
    /// Reads a recording; a file that is not one, of another version, cut short, damaged (its checksum or
    /// length does not match) or larger than the bounds above gives the reason in <paramref name="error"/>.
    /// </summary>
    public static InputRecording? Read(Stream stream, out string? error)
    {
        error = null;
        try
        {
            byte[]? file = BoundedRead.AtMost(stream, MaxFileBytes);
            if (file == null) { error = $"larger than {MaxFileBytes} bytes; refused"; return null; }
            int head = Magic.Length + 1;
            if (file.Length < head || !file.AsSpan(0, Magic.Length).SequenceEqual(Magic))
            {
                error = "not a recording (no FMREC header)";
                return null;
            }
            if (file[head - 1] != Version)
            {
                error = $"recording version {file[head - 1]}; this game reads version {Version}";
                return null;
            }
            // A gzip stream ends with the checksum and length of what it holds; the decoder stops without
            // looking at them once it has what it needs, so a cut or altered end is checked here.
            const int GzipHeader = 10, GzipTrailer = 8;
            if (file.Length < head + GzipHeader + GzipTrailer) { error = "cut short (truncated)"; return null; }
            byte[]? data;
            using (var gz = new GZipStream(new MemoryStream(file, head, file.Length - head), CompressionMode.Decompress))
                data = BoundedRead.AtMost(gz, MaxDataBytes);
            if (data == null) { error = $"unpacks to more than {MaxDataBytes} bytes; refused"; return null; }
            var trailer = file.AsSpan(file.Length - GzipTrailer);
            if (System.Buffers.Binary.BinaryPrimitives.ReadUInt32LittleEndian(trailer) != Crc32(data) ||
                System.Buffers.Binary.BinaryPrimitives.ReadUInt32LittleEndian(trailer[4..]) != (uint)data.Length)
            {
                error = "damaged or truncated (its checksum or length does not match)";
                return null;
            }
            using var r = new BinaryReader(new MemoryStream(data), Encoding.UTF8);
            int seed = r.ReadInt32();
            string gameVersion = r.ReadString();
            string options = r.ReadString();
            var rec = new InputRecording
            {
                Seed = seed,
                GameVersion = gameVersion,
                Options = options.Length == 0 ? [] : options.Split('\0'),
                StartPrefs = r.ReadString(),
            };
            Frame? before = null;
            while (true)
            {
                byte mark = r.ReadByte();
                if (mark == EndMark) break;
                if (mark != FrameMark) { error = $"damaged at frame {rec.Frames.Count + 1}"; return null; }
                if (rec.Frames.Count >= MaxFrames) { error = $"more than {MaxFrames} frames; refused"; return null; }
                before = ReadFrame(r, before);
                rec.Frames.Add(before);
            }
            int count = r.ReadInt32();
            if (count != rec.Frames.Count) { error = $"damaged: {rec.Frames.Count} frames where the end says {count}"; return null; }
            rec.Result = r.ReadString();
            if (r.BaseStream.Position != data.Length) { error = "damaged: data after the end"; return null; }
            return rec;
        }
        catch (EndOfStreamException) { error = "cut short (truncated)"; }
        catch (InvalidDataException e) { error = "damaged: " + e.Message; }
        catch (FormatException e) { error = "damaged: " + e.Message; } // a string's length prefix that is not one
        catch (IOException e) { error = "unreadable: " + e.Message; }
        return null;
    }

    static readonly uint[] CrcTable = Enumerable.Range(0, 256).Select(n =>
    {
        uint c = (uint)n;
        for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
        return c;
    }).ToArray();

    /// <summary>The CRC-32 that gzip keeps of its contents.</summary>
    static uint Crc32(ReadOnlySpan<byte> bytes)
    {
        uint c = 0xFFFFFFFFu;
        foreach (byte b in bytes) c = CrcTable[(c ^ b) & 0xFF] ^ (c >> 8);
        return c ^ 0xFFFFFFFFu;
    }

    static Frame ReadFrame(BinaryReader r, Frame? b)
    {
        var flags = (FrameFlags)r.ReadByte();
        var f = new Frame();
        if (flags.HasFlag(FrameFlags.Keys))
            for (int i = 0; i < KeyWords; i++) { f.Down[i] = r.ReadUInt64(); f.Pressed[i] = r.ReadUInt64(); f.Released[i] = r.ReadUInt64(); }
        else if (b != null) b.Down.CopyTo(f.Down, 0);
        if (flags.HasFlag(FrameFlags.Buttons)) { f.ButtonsDown = r.ReadByte(); f.ButtonsPressed = r.ReadByte(); f.ButtonsReleased = r.ReadByte(); }
        else if (b != null) f.ButtonsDown = b.ButtonsDown;
        if (flags.HasFlag(FrameFlags.Delta)) f.Delta = new Vector2(r.ReadSingle(), r.ReadSingle());
        if (flags.HasFlag(FrameFlags.Wheel)) f.Wheel = r.ReadSingle();
        f.Pointer = flags.HasFlag(FrameFlags.Pointer) ? new Vector2(r.ReadSingle(), r.ReadSingle()) : b?.Pointer ?? default;
        f.Screen = flags.HasFlag(FrameFlags.Screen) ? new Vector2(r.ReadSingle(), r.ReadSingle()) : b?.Screen ?? default;
        if (flags.HasFlag(FrameFlags.Typed)) f.Typed = r.ReadString();
        f.Step = flags.HasFlag(FrameFlags.Step) ? r.ReadSingle() : b?.Step ?? 0;
        return f;
    }
}

/// <summary>Takes every frame's input into a recording, after the poller or the bot wrote it and before any component reads it.</summary>
public sealed class InputRecorder
{
    readonly Runtime runtime;
    public InputRecording Recording { get; }

    public InputRecorder(Runtime runtime, InputRecording recording)
    {
        this.runtime = runtime;
        Recording = recording;
        runtime.AddSystem(FramePhase.BeforeUpdate, () => Recording.Frames.Add(InputRecording.Capture(runtime)));
    }

    /// <summary>Ends the recording with the run's result and writes it to <paramref name="path"/>; false (and a log line) if it cannot be written.</summary>
    public bool Save(string path)
    {
        Recording.Result = InputRecording.ResultOf(runtime);
        try
        {
            using var file = File.Create(path);
            Recording.Write(file);
            runtime.Log.Info($"recording of {Recording.Frames.Count} frames written to {path}: {Recording.Result}");
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            runtime.Log.Error($"the recording could not be written to {LogText.Outside(path)}: {e.Message}");
            return false;
        }
    }
}

/// <summary>Plays a recording's input back, a frame at a time, in place of the poller's.</summary>
public sealed class InputReplay
{
    readonly Runtime runtime;
    int next;

    public InputReplay(Runtime runtime, InputRecording recording)
    {
        this.runtime = runtime;
        Recording = recording;
        runtime.AddSystem(FramePhase.BeforeUpdate, Step);
    }

    public InputRecording Recording { get; }
    public bool Finished => next >= Recording.Frames.Count;
    /// <summary>The time step of the frame about to run, as recorded.</summary>
    public float NextStep => Finished ? HeadlessHost.Step : Recording.Frames[next].Step;

    void Step()
    {
        if (Finished) return;
        InputRecording.Apply(Recording.Frames[next++], runtime.Input);
    }

    /// <summary>Compares where the replay ended with where the recorded run did; logs the outcome.</summary>
    public bool Matches()
    {
        string now = InputRecording.ResultOf(runtime);
        bool same = now == Recording.Result;
        if (same) runtime.Log.Info($"replay ended as recorded: {now}");
        else runtime.Log.Warning($"replay ended as '{now}', the recording as '{Recording.Result}'");
        return same;
    }
}
