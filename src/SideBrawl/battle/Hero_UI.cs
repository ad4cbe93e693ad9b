using SideBrawl.Engine;

namespace SideBrawl;

/// <summary>The battle HUD: health bar, punch indicators, perfect meter and the slot buttons with cool-downs.</summary>
public sealed class Hero_UI : Component
{
    public static Hero_UI? ins;

    public int i_perfect;
    public bool isUseWeapon;
    public int curAttackWeapon;

    protected override void Awake() => ins = this;

    public void Punch(int i) => Hero.ins?.Punch(i);
    public void checkBarPunch(int i, int state) { }
    public void barHealth(float cur_health) { }
    public void Perfect() { }
    public void resetPerfect() { }
    public bool checkSkillPerfect() => i_perfect > 3;
    public void numAttackWeapon() { }
    public void useWeapon(int i, int i_weapon) { }
    public void useBuff(int i, int i_buff) { }
}
