/*
 * Makes test input for replay checking from an honest recording. Make copies the recording's
 * arrays, draws one of eighteen changes and has ReplayFile.Write seal the result, so the altered
 * value gets past a checksum and has to be caught by later checks. When the draw calls for it, or
 * the writer refuses the value, Damaged corrupts the honest file's bytes instead. Every choice
 * comes from the caller's Random, so its state decides which change is made.
 */
using StarDash.Engine;

namespace StarDash.Bench;

/// <summary>
/// A replay changed by someone who knows the format: one field of an honest recording set to a value the game would
/// never write (or a plausible one it did not), sealed again with a good checksum; or, now and then, the honest
/// file's bytes damaged at random.
/// </summary>
internal static class CraftedReplay
{
    /// <summary>
    /// The recording needs at least one frame time, since two of the cases index into them. The
    /// counter rises only when damaged bytes are returned, letting a caller tell those from
    /// resealed files.
    /// </summary>
    public static byte[] Make(Recording honest, byte[] honestBytes, Random random, ref int damagedBytes)
    {
        var start = honest.Start;
        // Cloned so that the edits below leave the honest recording intact for further calls.
        var frames = (float[])honest.FrameTimes.Clone();
        var entries = (ReplayEntry[])honest.Entries.Clone();
        int endFrame = honest.EndFrame;
        int endScore = honest.EndScore;
        int e = entries.Length == 0 ? 0 : random.Next(entries.Length);
        switch (random.Next(18))
        {
            case 0: endScore += random.Next(-500, 5000); break;
            case 1: endScore = random.Next(2) == 0 ? int.MaxValue : -1; break;
            case 2: frames[random.Next(frames.Length)] = random.Next(4) switch { 0 => float.NaN, 1 => float.PositiveInfinity, 2 => 0f, _ => 1e9f }; break;
            case 3: frames[random.Next(frames.Length)] *= 1.5f; break;
            // With an end frame of 200 this gives -10 to 299: before the start, past the end, or
            // out of order with its neighbours. With no entries the guard fails and the draw falls
            // to default.
            case 4 when entries.Length > 0: entries[e] = entries[e] with { Frame = random.Next(-10, endFrame + 100) }; break;
            case 5 when entries.Length > 0: entries[e] = entries[e] with { Kind = (ReplayEntryKind)random.Next(3, 255) }; break;
            case 6 when entries.Length > 0: entries[e] = entries[e] with { Input = new InputEvent((InputDevice)random.Next(0, 255), random.Next(-5, 1000), random.Next(2) == 0) }; break;
            case 7 when entries.Length > 0: entries[e] = entries[e] with { Kind = ReplayEntryKind.Press, Button = random.Next(3) switch { 0 => "Play", 1 => "BuyRevive", _ => new string('x', random.Next(1, 300)) } }; break;
            case 8: entries = [.. entries.Where((_, i) => i != e)]; break;
            case 9: start = start with { Seed = random.Next() }; break;
            case 10: start = start with { RngState = ((uint)random.Next(), (uint)random.Next(), (uint)random.Next(), (uint)random.Next()) }; break;
            // Appended after the existing prefs, so a name already there appears twice.
            case 11: start = start with { Prefs = [.. start.Prefs, new(random.Next(2) == 0 ? "Coins" : "SpeedLevel", random.Next(int.MinValue, int.MaxValue))] }; break;
            case 12: start = start with { Clock = random.Next(2) == 0 ? DateTime.MaxValue.AddDays(-1) : DateTime.MinValue.AddDays(1) }; break;
            case 13: start = start with { DailyDate = random.Next(2) == 0 ? start.DailyDate + 1 : 99999999 }; break;
            case 14: start = start with { SimulationVersion = random.Next(0, 10) }; break;
            case 15: start = start with { Files = [("Space", "w" + random.Next(100) + ".txt", new string('o', random.Next(1, 5000)))] }; break;
            case 16: start = start with { Time = random.Next(2) == 0 ? double.NaN : -1e300 }; break;
            default:
                damagedBytes++;
                return Damaged(honestBytes, random);
        }

        try
        {
            return ReplayFile.Write(new Recording(start, frames, entries, endFrame, endScore));
        }
        catch (Exception x) when (x is ArgumentException or InvalidOperationException or ReplayFormatException)
        {
            // The writer would not encode this value, so the call still yields a file, counted as
            // damaged.
            damagedBytes++;
            return Damaged(honestBytes, random);
        }
    }

    private static byte[] Damaged(byte[] bytes, Random random)
    {
        var copy = (byte[])bytes.Clone();
        for (int i = random.Next(1, 8); i > 0; i--)
        {
            // The mask is never zero, so each step changes the byte it hits: 0x41 with mask 0x01
            // becomes 0x40.
            copy[random.Next(copy.Length)] ^= (byte)random.Next(1, 256);
        }

        // One time in four the copy is also cut short, to anything from empty to one byte less
        // than full.
        return random.Next(4) == 0 ? copy[..random.Next(copy.Length)] : copy;
    }
}
