using System.Numerics;
using Pursuit.Engine;

namespace Pursuit.Game;

/// <summary>
/// Short lines that tell the player what just happened ("+120 BOUNTY", "HEAT 3"), stacked below the clock:
/// the newest on top, each readable for <see cref="holdSeconds"/> and then fading out, the oldest making
/// room when the stack is full. Real time, so they read the same in slow motion, and hold while paused.
/// </summary>
public class HudMessages : Behaviour
{
    /// <summary>The stack's slots, top first; their rectangles are where messages may appear.</summary>
    public Text[] slots = Array.Empty<Text>();
    public float holdSeconds;
    public float fadeSeconds;

    sealed class Line
    {
        public string text = "";
        public Color color;
        public float age;
    }

    [NonCopied] readonly List<Line> lines = new();

    /// <summary>The lines on screen now, newest first.</summary>
    public IEnumerable<string> Showing => lines.Select(l => l.text);

    public void Show(string text, Color color)
    {
        lines.Insert(0, new Line { text = text, color = color });
        if (lines.Count > slots.Length) lines.RemoveAt(lines.Count - 1);
        Draw();
    }

    protected override void Update()
    {
        // Paused, a message waits for the player to come back to it.
        if (Time.timeScale > 0f)
        {
            foreach (var l in lines) l.age += Time.unscaledDeltaTime;
            lines.RemoveAll(l => l.age >= holdSeconds + fadeSeconds);
        }
        Draw();
    }

    void Draw()
    {
        for (int i = 0; i < slots.Length; i++)
        {
            var slot = slots[i];
            if (slot == null) continue;
            if (i >= lines.Count)
            {
                if (slot.gameObject.activeSelf) slot.gameObject.SetActive(false);
                continue;
            }
            var l = lines[i];
            if (!slot.gameObject.activeSelf) slot.gameObject.SetActive(true);
            slot.text = l.text;
            float fade = fadeSeconds <= 0f ? 1f : 1f - Mathx.Clamp01((l.age - holdSeconds) / fadeSeconds);
            slot.color = l.color.WithAlpha(l.color.a * fade);
            // A new line pops in: a quick swell that settles within a fifth of a second.
            float pop = 1f + 0.25f * Mathx.Clamp01(1f - l.age / 0.2f);
            slot.transform.localScale = new Vector3(pop, pop, 1f);
        }
    }
}
