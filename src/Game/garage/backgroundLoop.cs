using System.Numerics;
using Pursuit.Engine;

namespace Pursuit.Game;

/// <summary>
/// A backdrop that scrolls without end: three pieces slide along −x, and a piece that reaches the end marker
/// jumps back to the start marker.
/// </summary>
public class backgroundLoop : Behaviour
{
    public GameObject? fragmentOne;
    public GameObject? fragmentTwo;
    public GameObject? fragmentThree;
    public GameObject? endPoint;
    public GameObject? startPoint;
    /// <summary>Units per second.</summary>
    public float speed;

    protected override void Update()
    {
        var step = new Vector3(-speed * Time.deltaTime, 0f, 0f);
        Move(fragmentOne, step);
        Move(fragmentTwo, step);
        Move(fragmentThree, step);
        if (endPoint == null || startPoint == null) return;
        Wrap(fragmentOne);
        Wrap(fragmentTwo);
        Wrap(fragmentThree);
    }

    static void Move(GameObject? fragment, Vector3 step)
    {
        if (fragment != null) fragment.transform.position += step;
    }

    void Wrap(GameObject? fragment)
    {
        if (fragment != null && fragment.transform.position.X <= endPoint!.transform.position.X)
            fragment.transform.position = startPoint!.transform.position;
    }
}
