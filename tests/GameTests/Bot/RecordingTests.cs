/*
 * Checks that a recorded run can be written, read and replayed to the same result, that bad files
 * are refused with a reason, and that launch options are parsed and filtered for recording.
 * RecordBotMission produces a genuine recording from a bot mission, while Forged builds the bytes
 * by hand to reach sizes no normal run would. The recorder and the replay both attach to a runtime
 * before its scene loads, so that their frames line up from the first one.
 */
using Engine;
using Game;
using Game.Bot;

namespace GameTests.Bot;

/// <summary>Recording a run's input and playing it back.</summary>
public class RecordingTests
{
    /// <summary>
    /// Plays one mission with seed 7 and returns the serialized recording, with its result text and
    /// frame count handed out separately so the caller can compare them with what is read back.
    /// </summary>
    static byte[] RecordBotMission(out string result, out int frames)
    {
        InputRecorder? recorder = null;
        // Taking input from the first frame on, after the bot wrote it.
        using var f = new BotFixture(seed: 7, beforeLoad: h => recorder = new InputRecorder(h.Runtime, new InputRecording { Seed = 7, Options = ["--scene", "Mission 1"] }));
        f.StepUntil(() => f.Bot.LastOutcome != null, 125f);
        Assert.NotNull(f.Bot.LastOutcome);
        f.Host.StepFrames(30);
        // The result has to be set before Write, or the file would not carry it.
        recorder!.Recording.Result = result = InputRecording.ResultOf(f.R);
        frames = recorder.Recording.Frames.Count;
        using var stream = new MemoryStream();
        recorder.Recording.Write(stream);
        return stream.ToArray();
    }

    [Fact]
    public void A_recorded_bot_mission_replays_without_the_bot_to_the_same_kills_time_money_and_stars()
    {
        var bytes = RecordBotMission(out string result, out int frames);
        Assert.Contains("kills 5", result);

        var recording = InputRecording.Read(new MemoryStream(bytes), out string? error);
        Assert.Null(error);
        Assert.Equal(frames, recording!.Frames.Count);
        Assert.Equal(["--scene", "Mission 1"], recording.Options);
        Assert.Equal(GameInfo.Build, recording.GameVersion);
        // The host takes the seed from the file, so the replay starts from the same random state
        // as the recorded run.
        using var host = GameInstall.Headless(recording.Seed);
        host.Store.SetInt(Game.Frontend.MainMenuManager.FirstTimeKey, 0);
        // Attached before the scene loads, as the recorder was. Attached later, the input would be
        // shifted against the game's frames.
        var replay = new InputReplay(host.Runtime, recording);
        host.Runtime.Scenes.Load("Mission 1");
        while (!replay.Finished) host.StepFrames(1);
        Assert.Equal(result, InputRecording.ResultOf(host.Runtime));
        Assert.True(replay.Matches());
    }

    /// <summary>
    /// Each row pairs a word expected in the error with a function that spoils a valid file. Bytes
    /// 0 to 4 are the signature, byte 5 is the version and the gzip stream starts at 6, so b[..6]
    /// leaves the header alone. The gzip trailer is 8 bytes, checksum then length: ^6 falls in the
    /// checksum, ^2 in the length, and cutting 9 bytes also takes the last byte of compressed data.
    /// </summary>
    public static TheoryData<string, Func<byte[], byte[]>> Damaged => new()
    {
        { "not a recording", _ => "hello world"u8.ToArray() },
        { "not a recording", _ => [] },
        { "version", b => { var c = b.ToArray(); c[5] = 9; return c; } },
        { "truncated", b => b[..6] },
        { "truncated", b => b[..(b.Length / 2)] },
        { "damaged", b => { var c = b.ToArray(); for (int i = 20; i < c.Length; i += 7) c[i] ^= 0x5A; return c; } },
        // Cut inside the gzip trailer: everything needed is there, only the checksum and length are not.
        { "truncated", b => b[..^1] },
        { "truncated", b => b[..^4] },
        { "truncated", b => b[..^8] },
        { "truncated", b => b[..^9] },
        { "damaged", b => { var c = b.ToArray(); c[^6] ^= 1; return c; } },  // the checksum
        { "damaged", b => { var c = b.ToArray(); c[^2] ^= 1; return c; } },  // the length
    };

    [Theory]
    [MemberData(nameof(Damaged))]
    public void A_bad_or_truncated_file_is_refused_with_a_reason(string reason, Func<byte[], byte[]> damage)
    {
        var good = new InputRecording { Seed = 3, Options = ["--scene", "Mission 1"], Result = "r" };
        // The changing deltas, and text on frames 0, 50, 100 and 150, give the compressed body
        // varied content to damage.
        for (int i = 0; i < 200; i++)
            good.Frames.Add(new InputRecording.Frame { Step = 1 / 60f, Delta = new System.Numerics.Vector2(i, -i), Typed = i % 50 == 0 ? "x" : "" });
        using var s = new MemoryStream();
        good.Write(s);
        var read = InputRecording.Read(new MemoryStream(damage(s.ToArray())), out string? error);
        Assert.Null(read);
        Assert.NotNull(error);
        // A row expecting "damaged" also accepts "truncated", because altered compressed data may
        // look like a stream that ends early.
        Assert.True(error.Contains(reason) || reason == "damaged" && (error.Contains("truncated") || error.Contains("damaged")), error);
    }

    // A recording made by hand: the header, then a gzip stream of the given body.
    static byte[] Forged(Action<BinaryWriter> body)
    {
        using var s = new MemoryStream();
        s.Write("FMREC"u8);
        s.WriteByte(InputRecording.Version);
        // Both writers are disposed before ToArray, since gzip writes its last block and trailer
        // only on closing. leaveOpen keeps the memory stream usable afterwards.
        using (var gz = new System.IO.Compression.GZipStream(s, System.IO.Compression.CompressionLevel.Fastest, leaveOpen: true))
        using (var w = new BinaryWriter(gz))
        {
            w.Write(1);
            w.Write(Game.GameInfo.Build);
            w.Write("--scene\0Mission 1");
            w.Write("");
            body(w);
        }
        return s.ToArray();
    }

    /// <summary>
    /// Each row goes just over one limit. At two bytes a frame, MaxDataBytes / 2 + 1 frames unpack
    /// to slightly more than MaxDataBytes.
    /// </summary>
    public static TheoryData<string, long> Bombs => new()
    {
        // A few hundred kilobytes of empty frames: each is two bytes unpacked and costs a frame object in memory.
        { "frames", InputRecording.MaxFrames + 1L },
        { "bytes", InputRecording.MaxDataBytes / 2 + 1L },
    };

    [Theory]
    [MemberData(nameof(Bombs))]
    public void A_recording_that_unpacks_past_the_bounds_is_refused_in_one_line(string bound, long frames)
    {
        var bytes = Forged(w =>
        {
            // Filled with 1, 0, 1, 0 and so on, one buffer holds 32,768 empty frames. The total is
            // even, so the shortened last write never splits a frame.
            var empty = new byte[64 * 1024];
            for (int i = 0; i < empty.Length; i += 2) empty[i] = 1;
            for (long left = frames * 2; left > 0; left -= empty.Length) w.Write(empty, 0, (int)Math.Min(left, empty.Length));
            w.Write((byte)0);
            w.Write((int)frames);
            w.Write("r");
        });
        Assert.True(bytes.Length < 1 << 20, $"{bytes.Length} bytes");
        // This counter adds up allocations and does not fall when memory is collected, so the
        // difference is all that reading allocated on this thread.
        long before = GC.GetAllocatedBytesForCurrentThread();
        Assert.Null(InputRecording.Read(new MemoryStream(bytes), out string? error));
        Assert.Contains("refused", error);
        Assert.Contains(bound, error);
        Assert.True(GC.GetAllocatedBytesForCurrentThread() - before < 1L << 30, "read more than a gigabyte");
    }

    [Fact]
    public void A_long_unknown_option_is_cut_in_the_message()
    {
        LaunchOptions.Parse(["--" + new string('x', 1_000_000)], out string? error);
        Assert.NotNull(error);
        Assert.True(error.Length < 300, $"{error.Length} characters");
    }

    /// <summary>
    /// A word after --autoplay is the profile only if it is not itself an option, so "--autoplay
    /// --scene" still gives "human". The last row drops --seed, --record and --data-dir together
    /// with their values.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--autoplay" }, "human", new string[0])]
    [InlineData(new[] { "--autoplay", "sharp", "--headless" }, "sharp", new string[0])]
    [InlineData(new[] { "--autoplay", "--scene", "Mission 3" }, "human", new[] { "--scene", "Mission 3" })]
    [InlineData(new[] { "--scene", "Mission 3", "--dev", "--seed", "4", "--record", "a.rec", "--data-dir", "d" }, null, new[] { "--scene", "Mission 3", "--dev" })]
    public void Autoplay_takes_an_optional_profile_and_a_recording_keeps_only_the_options_that_shape_the_run(string[] args, string? profile, string[] recorded)
    {
        var o = LaunchOptions.Parse(args, out string? error);
        Assert.Null(error);
        Assert.Equal(profile, o.Autoplay);
        Assert.Equal(recorded, o.RecordedArgs);
    }
}
