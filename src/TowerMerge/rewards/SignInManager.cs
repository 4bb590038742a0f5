namespace TowerMerge;

public sealed class SignInManager : Inst<SignInManager>
{
    public void Init()
    {
    }
}
