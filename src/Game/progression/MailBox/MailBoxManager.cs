using Engine;
using Game.Foundation;
using Game.Hud;

namespace Game.Progression;

/// <summary>A parked reward; it pays once when claimed and stays listed, greyed, until the panel opens again.</summary>
public sealed class Mail
{
    public Reward reward = new();
    /// <summary>Claimed.</summary>
    public bool isSendReward;

    public Mail() { }

    public Mail(Reward reward)
    {
        this.reward = reward;
        isSendReward = false;
    }
}

/// <summary>The saved mail box: mails in arrival order.</summary>
public sealed class MailBoxProfile
{
    public List<Mail> mailBoxDataList = new();

    public void AddMailBox(Mail mail) => mailBoxDataList.Add(mail);

    /// <summary>
    /// Marks the mail at <paramref name="index"/> claimed and returns its reward to pay, or null when there is no such
    /// mail or it was claimed already: the claim itself refuses a second payment (a double tap, a stale cell).
    /// </summary>
    public Reward? SendReward(int index)
    {
        if (index < 0 || index >= mailBoxDataList.Count)
        {
            Log.Error("Mail not exist");
            return null;
        }
        var mail = mailBoxDataList[index];
        if (mail.isSendReward) return null;
        mail.isSendReward = true;
        return mail.reward;
    }

    /// <summary>Marks every unclaimed mail claimed and appends its reward to <paramref name="toPay"/>, in list order.</summary>
    public void SendAllReward(List<Reward> toPay)
    {
        for (int i = 0; i < mailBoxDataList.Count; i++)
        {
            var mail = mailBoxDataList[i];
            if (mail.isSendReward) continue;
            mail.isSendReward = true;
            toPay.Add(mail.reward);
        }
    }

    public void ClearAllMailSended()
    {
        for (int i = mailBoxDataList.Count - 1; i >= 0; i--)
            if (mailBoxDataList[i].isSendReward) mailBoxDataList.RemoveAt(i);
    }

    public bool AnyUnclaimed()
    {
        foreach (var mail in mailBoxDataList)
            if (!mail.isSendReward) return true;
        return false;
    }
}

/// <summary>
/// The mail box of the game scene: rewards parked instead of granted (timed boosters from packs, the wheel and the
/// level track). Claiming pays through the reward's own grant, with no popup and no flying currency.
/// </summary>
public sealed class MailBoxManager : SingletonBehaviour<MailBoxManager>, IRewardMailBox, IMailBoxScreen
{
    public MailBoxProfile profile = new();
    /// <summary>The panel the HUD's mail button opens.</summary>
    public MailBoxUi? ui;
    /// <summary>Raised after every change of the list (the badges and the panel follow it).</summary>
    public event Action? Changed;
    private readonly List<Reward> _toPay = new();

    protected override bool KeepFirst => false;

    protected override void OnSingletonCreate()
    {
        World.Seams.Serve<IRewardMailBox>(this);
        World.Seams.Serve<IMailBoxScreen>(this);
    }

    protected override void OnDestroyed()
    {
        World.Seams.Withdraw<IRewardMailBox>(this);
        World.Seams.Withdraw<IMailBoxScreen>(this);
        base.OnDestroyed();
    }

    public void LoadData()
    {
        profile = SaveStore.TryRead(SavingKey.MAIL_BOX_PROFILE, out MailBoxProfile? saved) && saved != null ? saved : new MailBoxProfile();
        profile.mailBoxDataList ??= new();
        profile.mailBoxDataList.RemoveAll(m => m == null || m.reward == null);
    }

    public void AddMail(Mail mail)
    {
        profile.AddMailBox(mail);
        SaveData();
        Refresh();
    }

    // The claimed flag is saved before the grant is made: the record that a mail paid is queued first, so no
    // restart finds a paid mail still open.
    public void SendReward(int index)
    {
        var reward = profile.SendReward(index);
        SaveData();
        reward?.ClaimReward(1);
        Refresh();
    }

    public void SendAllReward()
    {
        _toPay.Clear();
        profile.SendAllReward(_toPay);
        SaveData();
        foreach (var reward in _toPay) reward.ClaimReward(1);
        _toPay.Clear();
        Refresh();
    }

    public void ClearAllMailSended()
    {
        profile.ClearAllMailSended();
        SaveData();
    }

    public bool CanClaimReward() => profile.AnyUnclaimed();

    public void SaveData() => SaveStore.Save(SavingKey.MAIL_BOX_PROFILE, profile);

    private void Refresh() => Changed?.Invoke();

    void IRewardMailBox.SendToMailBox(Reward reward) => AddMail(new Mail(reward));

    void IHudScreen.Open()
    {
        if (ui == null) return;
        ui.Show();
    }
}
