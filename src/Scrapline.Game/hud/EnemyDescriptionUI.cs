using System.Numerics;
using Scrapline.Engine;
using Scrapline.Engine.UI;

namespace Scrapline.Game;

/// <summary>The note over an enemy that tells what it does, shown while the pointer is over the enemy; the bosses replace it as their next move changes.</summary>
public sealed class EnemyDescriptionUI : Component, IPointerEnterHandler, IPointerExitHandler
{
    /// <summary>What the note says; an empty description shows nothing.</summary>
    public string description = "";

    /// <summary>The panel behind the text, on the note's own screen canvas.</summary>
    public Image? frame;

    public Text? text;

    /// <summary>The enemy's pointer area: the note stands beside it.</summary>
    public BoxCollider2D? area;

    /// <summary>The enemy's record, whose texts the note shows in the current language; null shows the description as it is.</summary>
    public EnemyTemplateData? record;

    private Action? onLanguage;

    /// <summary>The description in the current language.</summary>
    public string Shown => WithTerms(Described);

    /// <summary>The description in the current language, without its terms.</summary>
    public string Described
    {
        get
        {
            if (record == null) return description;
            var strings = this.Strings();
            if (description == record.Description) return strings.Description(record);
            return strings.Text(record, FieldOf(record, description), description);
        }
    }

    private readonly List<string> terms = new();
    private readonly System.Text.StringBuilder sb = new();
    private readonly Dictionary<(string Language, string Text), string> withTerms = new();

    // The note lists the definitions of the terms its description uses under it, a little smaller; made once per text.
    private string WithTerms(string text)
    {
        if (text.Length == 0) return text;
        var key = (this.Strings().Language, text);
        if (withTerms.TryGetValue(key, out var shown)) return shown;
        this.Strings().TermsIn(text, terms);
        shown = terms.Count == 0 ? text : text + "\n<size=26>" + TermsPanel.Definitions(this.Strings(), terms, sb) + "</size>";
        withTerms[key] = shown;
        return shown;
    }

    // Which of the record's texts a description is (the bosses swap in the texts of their next move).
    private static string FieldOf(EnemyTemplateData r, string text) =>
        text == r.Boss1.CloseDescription ? "CloseDescription" : text == r.Boss1.FarDescription ? "FarDescription"
        : text == r.Boss2.Hammer ? "Hammer" : text == r.Boss2.Tachi ? "Tachi" : text == r.Boss2.Gun ? "Gun" : text == r.Boss2.Hook ? "Hook" : "Description";

    protected override void OnEnable()
    {
        onLanguage ??= Relabel;
        this.Strings().Subscribe(onLanguage);
    }

    protected override void OnDisable()
    {
        if (onLanguage != null) this.Strings().Unsubscribe(onLanguage);
    }

    private void Relabel()
    {
        if (text != null && text.Content.Length > 0) text.Content = Shown;
        Fit();
    }

    public void ChangeDescription(string newDescription)
    {
        description = newDescription;
        if (text != null) text.Content = Shown;
        Fit();
    }

    public void OnPointerEnter(PointerEventData eventData)
    {
        if (string.IsNullOrEmpty(description)) return;
        if (text != null) text.Content = Shown;
        Fit();
        if (frame != null)
        {
            frame.GameObject.SetActive(true);
            PlaceBesideEnemy();
            frame.DOKill();
            frame.DOFade(1f, 0.25f);
        }
        if (text != null)
        {
            text.DOKill();
            text.DOFade(1f, 0.25f);
        }
    }

    public void OnPointerExit(PointerEventData eventData)
    {
        if (text != null)
        {
            text.DOKill();
            text.DOFade(0f, 0.25f);
        }
        if (frame == null) return;
        frame.DOKill();
        var f = frame;
        f.DOFade(0f, 0.25f).OnComplete(() => f.GameObject.SetActive(false));
    }

    private Vector2 size;

    // The note's size follows its text; worked out when the text changes, not every frame.
    private void Fit()
    {
        if (frame == null || text == null) return;
        size = EnemyNoteLayout.SizeFor(text.Content);
        frame.RectTransform.SizeDelta = size;
    }

    protected override void Update()
    {
        if (frame != null && frame.GameObject.ActiveSelf) PlaceBesideEnemy();
    }

    /// <summary>Stands the note beside the enemy as the camera sees it now.</summary>
    private void PlaceBesideEnemy()
    {
        if (frame == null) return;
        var cam = Camera.MainOf(World);
        if (cam == null) return;
        var at = new Vector2(Transform.Position.X, Transform.Position.Y);
        var (min, max) = area != null ? area.Bounds : (at, at);
        var a = cam.WorldToViewportPoint(new Vector3(min, 0f));
        var b = cam.WorldToViewportPoint(new Vector3(max, 0f));
        var lo = Vector2.Min(new Vector2(a.X, a.Y), new Vector2(b.X, b.Y)) * Letterbox.ReferenceSize;
        var hi = Vector2.Max(new Vector2(a.X, a.Y), new Vector2(b.X, b.Y)) * Letterbox.ReferenceSize;
        var centre = EnemyNoteLayout.Place(Rect.FromMinMax(lo, hi), size);
        frame.RectTransform.AnchoredPosition = centre - Letterbox.ReferenceSize / 2f;
    }
}
