using StarDash.Engine;

namespace StarDash.Game;

// The single-use power-up offer at the start of a run.
public partial class UIManager
{
    // Slots whose button already calls UseConsPowerUP: a second offer in one scene load must not bind it twice,
    // or one press would spend two charges.
    private bool[] _consSlotBound = [];

    /// <summary>Shows a button for every single-use power-up with a charge owned and not yet spent in this scene load.</summary>
    public void LoadConsPowerUPs()
    {
        var prefs = World.Prefs;
        var offered = Level.UnSpawnablePowerUP;
        if (_consSlotBound.Length < ConsPowerUPsUI.Length)
        {
            Array.Resize(ref _consSlotBound, ConsPowerUPsUI.Length);
        }

        for (int i = 0; i < offered.Length; i++)
        {
            var p = Level.PowerUP[offered[i]];
            if (prefs.GetInt(Keys.PowerUPAmount(p.Name), 0) <= 0 || p.State.Used)
            {
                continue;
            }

            var slot = i < ConsPowerUPsUI.Length ? ConsPowerUPsUI[i] : null;
            if (slot is not null && slot.ConsPowerUPButton.Exists())
            {
                Visibility.Set(slot.ConsPowerUPButton, true);
                slot.ConsPowerUPImage.Sprite = p.Icon;
                if (!_consSlotBound[i])
                {
                    _consSlotBound[i] = true;
                    int id = i;
                    slot.ConsPowerUPButton!.AddListener(() => UseConsPowerUP(id));
                }
            }

            ShowingConsPowerUPs = true;
        }
    }

    /// <summary>Spends one charge of the power-up on slot <paramref name="id"/> and switches it on.</summary>
    public void UseConsPowerUP(int id)
    {
        var prefs = World.Prefs;
        int index = Level.UnSpawnablePowerUP[id];
        var p = Level.PowerUP[index];
        Saturating.Raise(prefs, Keys.MissionTotalPowerUPs, 0, 1);
        Saturating.Raise(prefs, Keys.TotalPowerUPs, 0, 1);
        Saturating.Raise(prefs, Keys.MissionUse(p.Name), 0, 1);
        Saturating.Raise(prefs, Keys.PowerUPAmount(p.Name), 0, -1);
        Level.EnablePowerUP(index);
        p.State.Used = true;
        PlaySound(AudioScript.PowerUPSound);
        if (id < ConsPowerUPsUI.Length)
        {
            Visibility.Set(ConsPowerUPsUI[id].ConsPowerUPButton, false);
        }
    }

    public void HideConsPowerUP()
    {
        for (int i = 0; i < ConsPowerUPsUI.Length; i++)
        {
            Visibility.Set(ConsPowerUPsUI[i].ConsPowerUPButton, false);
        }
    }
}
