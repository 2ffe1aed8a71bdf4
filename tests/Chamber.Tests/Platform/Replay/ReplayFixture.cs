using System.Globalization;
using System.Numerics;
using System.Text;
using Chamber.Platform;
using Chamber.Platform.Input;
using Chamber.Platform.Replay;

namespace Chamber.Tests.Platform.Replay;

/// <summary>
/// A session of every kind of input an engine is fed, recorded into memory, and the frames as the
/// engine saw them, to compare with the same replayed.
/// </summary>
internal static class ReplayFixture
{
    public const int Frames = 1_300;

    /// <summary>Records <see cref="Frames"/> frames of seeded input (with a real clock's steps when <paramref name="realClock"/>); returns the file and what each frame saw.</summary>
    public static (byte[] File, List<string> Seen) Record(bool realClock, int seed = 5)
    {
        using var engine = NewEngine();
        var file = new MemoryStream();
        var recorder = new InputRecorder(file, "{\"test\":true}"u8, roundSteps: realClock);
        engine.Record(recorder);
        var random = new Random(seed);
        var seen = new List<string>();
        for (int frame = 0; frame < Frames; frame++)
        {
            Feed(engine, random, frame);
            double step = realClock ? 0.004 + (random.NextDouble() * 0.03) : 1.0 / 60.0;
            if (realClock && random.Next(4) == 0)
            {
                step = 1.0 / 60.0;
            }

            engine.RunFrame(step);
            seen.Add(Describe(engine));
            engine.FinishFrame();
        }

        recorder.Finish(ReplayEnding.Finished);
        return (file.ToArray(), seen);
    }

    /// <summary>Plays <paramref name="file"/> into a new engine; what each frame saw, and the reader at its end.</summary>
    public static (List<string> Seen, ReplayReader Reader) Play(byte[] file, Action<Engine>? meanwhile = null)
    {
        using var engine = NewEngine();
        ReplayReader reader = ReplayReader.Open(new MemoryStream(file), "test.replay");
        var replayer = new InputReplayer(reader);
        engine.PlayBack();
        var seen = new List<string>();
        while (replayer.TryFeedFrame(engine, out double step))
        {
            meanwhile?.Invoke(engine);
            engine.RunFrame(step);
            seen.Add(Describe(engine));
            engine.FinishFrame();
        }

        return (seen, reader);
    }

    public static Engine NewEngine()
    {
        var engine = new Engine(new EngineOptions { Seed = 1, Console = TextWriter.Null });
        engine.Start();
        return engine;
    }

    /// <summary>Everything the game can read of the frame's input, size, focus and clock.</summary>
    public static string Describe(Engine engine)
    {
        InputState input = engine.Input;
        var text = new StringBuilder();
        text.Append(CultureInfo.InvariantCulture, $"t={BitConverter.DoubleToInt64Bits(engine.Clock.RealtimeSinceStartup)} screen={engine.Screen.Width}x{engine.Screen.Height} focus={engine.Screen.HasFocus} mouse={input.MousePresent}@{Bits(input.MousePosition)} touches:");
        for (int i = 0; i < input.TouchCount; i++)
        {
            Touch touch = input.GetTouch(i);
            text.Append(CultureInfo.InvariantCulture, $" {touch.FingerId}/{touch.Phase}/{Bits(touch.Position)}/{Bits(touch.DeltaPosition)}");
        }

        text.Append(" typed:").Append(input.TypedCharacters);
        foreach (Key key in Enum.GetValues<Key>())
        {
            if (input.GetKey(key) || input.GetKeyPresses(key) > 0)
            {
                text.Append(CultureInfo.InvariantCulture, $" {key}{(input.GetKey(key) ? "v" : "^")}{input.GetKeyPresses(key)}");
            }
        }

        text.Append(CultureInfo.InvariantCulture, $" pad={input.PadConnected}/{Bits(input.LeftStick)}/{Bits(input.RightStick)}/{BitConverter.SingleToInt32Bits(input.RightTrigger)}");
        foreach (PadButton button in Enum.GetValues<PadButton>())
        {
            if (input.GetPadButton(button))
            {
                text.Append(' ').Append(button);
            }
        }

        return text.ToString();
    }

    private static string Bits(Vector2 v) => string.Create(CultureInfo.InvariantCulture, $"{BitConverter.SingleToInt32Bits(v.X):X}:{BitConverter.SingleToInt32Bits(v.Y):X}");

    /// <summary>A frame's worth of what a window, a player program and a test feed, chosen by <paramref name="random"/>.</summary>
    private static void Feed(Engine engine, Random random, int frame)
    {
        InputState input = engine.Input;
        Key[] keys = Enum.GetValues<Key>();
        PadButton[] buttons = Enum.GetValues<PadButton>();

        // As a window feeds every frame: the mouse in whole pixels, every key's state, the pad.
        input.MousePresent = frame % 400 < 350;
        input.FeedPointer(0, new Vector2(random.Next(-50, 1300), random.Next(-50, 800)), random.Next(3) == 0);
        foreach (Key key in keys)
        {
            input.FeedKey(key, random.Next(30) == 0);
        }

        input.FeedPad(frame > 100, new Vector2((float)(random.NextDouble() * 3) - 1.5f, 0.25f), Vector2.Zero, (float)random.NextDouble());
        foreach (PadButton button in buttons)
        {
            input.FeedPadButton(button, random.Next(40) == 0);
        }

        switch (random.Next(8))
        {
            case 0:
                // A press and its release between two frames: still a press of one frame.
                input.FeedPointer(2, new Vector2(10.25f, 20.5f), pressed: true);
                input.FeedPointer(2, new Vector2(10.25f, 20.5f), pressed: false);
                break;
            case 1:
                // A player program's finger, at fractions of a pixel, and at minus zero.
                input.FeedPointer(1, new Vector2(random.Next(2) == 0 ? random.Next(500) : (float)(random.NextDouble() * 500), -0f), random.Next(2) == 0);
                break;
            case 2:
                input.FeedCharacter('é');
                input.FeedCharacter('\uD83D');
                input.FeedCharacter('\uDE00');
                break;
            case 3:
                input.FeedKeyPress(Key.Backspace);
                input.FeedKeyPress(Key.Backspace);
                input.FeedKeyPress(Key.Left);
                break;
            case 4:
                engine.Screen.Resize(240 + random.Next(1700), 240 + random.Next(1200));
                break;
            case 5:
                engine.Screen.RequestResize(300 + random.Next(100), 500);
                break;
            case 6:
                engine.Screen.HasFocus = random.Next(3) != 0;
                break;
        }
    }
}
