using Pursuit.Engine;

namespace Pursuit.Game;

/// <summary>Puts the reward text away once its pop-up has played through.</summary>
public class ReceiveMoneyDisabler : Behaviour
{
    public Animator? anim;

    protected override void Update()
    {
        if (anim == null || anim.GetCurrentAnimatorStateInfo(0).normalizedTime <= 1f) return;
        anim.gameObject.SetActive(false);
        if (GetComponent<Text>() is { } text) text.text = "";
    }
}
