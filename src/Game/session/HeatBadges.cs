using Pursuit.Engine;

namespace Pursuit.Game;

/// <summary>
/// The heat level on the HUD: one star per level a run can reach (the table's first entry is where every run
/// starts from, and the run is at level 1 as soon as it starts), lit up to the current level, and a short
/// red-and-blue flash when the level rises, so a rise is noticed in the middle of a chase.
/// </summary>
public class HeatBadges : Behaviour
{
    public HeatLevels? heatLevels;
    /// <summary>The row the stars are made in, left to right.</summary>
    public RectTransform? starRow;
    /// <summary>"HEAT n".</summary>
    public Text? levelText;
    public Color litColor = new(1f, 0.78f, 0.15f);
    public Color dimColor = new(1f, 1f, 1f, 0.22f);
    public Color flashRed = new(1f, 0.2f, 0.18f);
    public Color flashBlue = new(0.25f, 0.5f, 1f);
    public float starSize = 50f;
    public float flashSeconds = 1.6f;
    /// <summary>More levels than this share the row by showing the last ones.</summary>
    public int maxStars = 10;

    [NonCopied] readonly List<Text> stars = new();
    int shownLevel = -1;
    float flash;

    /// <summary>The stars as made on start.</summary>
    public IReadOnlyList<Text> Stars => stars;
    /// <summary>Stars lit now.</summary>
    public int LitStars { get; private set; }

    protected override void Start()
    {
        heatLevels ??= GameObject.FindWithTag("GameMaster")?.GetComponent<HeatLevels>();
        int count = Math.Clamp((heatLevels?.levels.Length ?? 0) - 1, 0, maxStars);
        if (starRow != null)
        {
            for (int i = 0; i < count; i++)
            {
                var star = UIFactory.CreateText(starRow.transform, "Star " + (i + 1), "\u2605", (int)starSize, TextAnchor.MiddleCenter, new System.Numerics.Vector2(starSize, starSize));
                star.outline = true;
                star.color = dimColor;
                star.rectTransform.Place(new(0f, 0.5f), new(i * (starSize + 6f), 0f), new(starSize, starSize), new(0f, 0.5f));
                stars.Add(star);
            }
        }
        if (count == 0)
        {
            starRow?.gameObject.SetActive(false);
            levelText?.gameObject.SetActive(false);
        }
    }

    protected override void Update()
    {
        if (heatLevels == null) return;
        int level = Math.Max(1, heatLevels.heatLevelId);
        if (level != shownLevel)
        {
            if (shownLevel >= 0 && level > shownLevel) flash = flashSeconds;
            shownLevel = level;
            if (levelText != null) levelText.text = "HEAT " + level;
        }
        LitStars = Math.Clamp(level, 0, stars.Count);
        flash = MathF.Max(0f, flash - Time.unscaledDeltaTime);
        // The lights of a police car: the lit stars swap red and blue a few times a second while flashing.
        bool red = ((int)(flash * 8f) & 1) == 0;
        for (int i = 0; i < stars.Count; i++)
        {
            var star = stars[i];
            bool lit = i < LitStars;
            star.color = !lit ? dimColor : flash > 0f ? (red ? flashRed : flashBlue) : litColor;
            float pop = lit && i == LitStars - 1 && flash > 0f ? 1f + 0.5f * (flash / flashSeconds) : 1f;
            star.transform.localScale = new System.Numerics.Vector3(pop, pop, 1f);
        }
    }
}
