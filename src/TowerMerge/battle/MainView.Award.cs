namespace TowerMerge;

public sealed partial class MainView
{
    /// <summary>The gun-emperor button: asks the server for the dividend figures and opens the dividend view.</summary>
    private void GunEmperorAward() => StateUpload.PostAward(OnAward);

    private void OnAward(string? reply) => AwardReply.Handle(reply, data =>
    {
        Inst<GunEmperorManager>.Instance.Init(data);
        Inst<UIManeger>.Instance.Show("BonusView");
    }, GunEmperorAward);
}
