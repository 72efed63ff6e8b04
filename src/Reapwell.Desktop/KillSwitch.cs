using System.Diagnostics;
using System.Globalization;
using System.Text;
using Reapwell.Engine;
using Reapwell.Engine.Messaging;
using Reapwell.Engine.Services;
using Reapwell.Game.Core;
using Reapwell.Game.Economy;
using Reapwell.Game.Levels;
using Reapwell.Game.Player;

namespace Reapwell.Desktop;

/// <summary>
/// A testing aid (<c>--kill-at</c>): ends the process abruptly, as a crash or a killed task would, at a chosen
/// frame or a chosen number of frames after a moment of play. It strikes late in the frame, from the main-thread
/// queue after every update and before the frame's save and events are written: the frame's play exists in
/// memory only.
/// Before dying it prints one line, <c>killed frame=… trigger=… before={…} now={…} at={…}</c>, holding the
/// progress as it stood when the frame began (what the save must hold afterwards), at the kill, and when the
/// trigger's moment came (the same as before for a frame number), so a test can hold the save to what was
/// really played.
/// </summary>
public sealed class KillSwitch
{
    /// <summary>The moments a kill can follow, with the analytics events or signals that mark them.</summary>
    public static readonly string[] Moments = { "sale", "upgrade", "reward", "payout", "level", "gift" };

    private readonly List<KillTrigger> triggers;
    private readonly HashSet<KillTrigger> fired = new();
    private readonly Action<string> write;
    private readonly Action die;
    private int frame;
    private int? killFrame;
    private string? firedBy;
    private string before = "{}";
    private string at = "";
    private bool struck;

    public KillSwitch(IReadOnlyList<KillTrigger> triggers, Action<string>? write = null, Action? die = null)
    {
        this.triggers = triggers.ToList();
        this.write = write ?? (line => { Console.Out.WriteLine(line); Console.Out.Flush(); });
        this.die = die ?? (() => Process.GetCurrentProcess().Kill());
        foreach (var t in this.triggers)
        {
            if (t.Moment is null)
                Arm(t.Frames, t.ToString(), null);
        }
    }

    /// <summary>Listens for the moments on a host's SDKs and signal bus.</summary>
    public void Attach(IAdsSdk ads, IChannelSdk channel)
    {
        if (ads is LoggingAdsSdk loggingAds)
            loggingAds.Recorded += OnEvent;
        if (channel is LoggingChannelSdk loggingChannel)
            loggingChannel.Recorded += OnEvent;
        // A sale has no analytics event of its own; the barn's signal marks its start.
        Signals.Register(EconomySignals.FarmerSellCrops, () => OnMoment("sale"));
    }

    /// <summary>Called before each frame runs, with its number from 1.</summary>
    public void BeginFrame(int number)
    {
        frame = number;
        before = Snapshot();
        StrikeWhenDue();
    }

    private static string? MomentOf(SdkEvent e)
    {
        if (e.Kind != "design")
            return null;
        var n = e.Name;
        if (n == "Rewarded:EndLevelDoubleCoins:Taken")
            return "payout";
        if (n is "Rewarded:EndLevelGift:Taken" or "Rewarded:EndLevelGift:Declined")
            return "gift";
        if (n.StartsWith("Rewarded:", StringComparison.Ordinal) && n.EndsWith(":Taken", StringComparison.Ordinal))
            return "reward";
        if (n is "BagUpgradeLevel" or "WeaponUpgradeLevel" or "HouseUpgradeLevel" || n.StartsWith("PetLevel_", StringComparison.Ordinal))
            return "upgrade";
        if (n.StartsWith("Levels:", StringComparison.Ordinal) && n.EndsWith(":Completed", StringComparison.Ordinal))
            return "level";
        return null;
    }

    private void OnEvent(SdkEvent e)
    {
        if (MomentOf(e) is { } moment)
            OnMoment(moment);
    }

    private void OnMoment(string moment)
    {
        foreach (var t in triggers)
        {
            // Only the first time each moment comes in a run counts.
            if (t.Moment == moment && fired.Add(t))
            {
                Arm(frame + t.Frames, t.ToString(), Snapshot());
            }
        }
        StrikeWhenDue();
    }

    private void Arm(int when, string by, string? progress)
    {
        if (killFrame is null || when < killFrame)
        {
            killFrame = when;
            firedBy = by;
            at = progress ?? "";
        }
    }

    // The main-thread queue is the frame's last work before its save and its events are written, so neither
    // ever is. A moment that comes inside the queue itself strikes in the next frame's.
    private void StrikeWhenDue()
    {
        if (struck || killFrame is not { } when || frame < when)
            return;
        struck = true;
        MainThread.Post(() =>
        {
            write(string.Create(CultureInfo.InvariantCulture, $"killed frame={frame} trigger={firedBy} before={before} now={Snapshot()} at={(at.Length > 0 ? at : before)}"));
            die();
        });
    }

    /// <summary>The progress a save must keep, as JSON: level, coins, upgrade levels, and the bag by crop key.</summary>
    public static string Snapshot()
    {
        var sb = new StringBuilder(160);
        sb.Append(CultureInfo.InvariantCulture, $"{{\"{LevelValues.CurrentLevel}\":{Level()},\"{EconomyValues.Coin}\":{SharedValues.GetInt(EconomyValues.Coin)}");
        foreach (var key in new[] { EconomyValues.BagLevel, WeaponManager.WeaponUpgradeKey })
            sb.Append(CultureInfo.InvariantCulture, $",\"{key}\":{(SharedValues.HasInt(key) ? SharedValues.GetInt(key) : SaveData.GetInt(key, 0))}");
        sb.Append(CultureInfo.InvariantCulture, $",\"{LevelSaveKeys.CurrentLevelCoins}\":{SaveData.GetInt(LevelSaveKeys.CurrentLevelCoins, 0)},\"bag\":{{");
        var first = true;
        foreach (var r in SaveData.GetAllCropData())
        {
            if (r.quantity == 0)
                continue;
            if (!first)
                sb.Append(',');
            first = false;
            sb.Append(CultureInfo.InvariantCulture, $"\"{SaveData.CropKey(r.baseCropId, r.difficultyLevel)}\":{r.quantity}");
        }
        sb.Append("}}");
        return sb.ToString();
    }

    private static int Level() =>
        SharedValues.HasInt(LevelValues.CurrentLevel) ? SharedValues.GetInt(LevelValues.CurrentLevel) : PersistentDataFarm.CurrentLevel;
}
