using Scrapline.Engine;
using Scrapline.Engine.UI;

namespace Scrapline.Game;

/// <summary>The fill and outline of a grid cell.</summary>
public sealed record ChipCellColors(Color Fill, Color Border);

/// <summary>One cell of the chip grid: locked for the whole run or free to hold a chip.</summary>
public sealed class ChipArea : Component
{
    /// <summary>A locked cell can never hold a chip.</summary>
    public bool isUnLock = true;

    /// <summary>How the cell looks when locked and when unlocked.</summary>
    public ChipCellColors LockPic = new(new Color(0.10f, 0.10f, 0.12f), new Color(0.22f, 0.20f, 0.20f));
    public ChipCellColors UnLockPic = new(new Color(0.17f, 0.21f, 0.26f), new Color(0.30f, 0.42f, 0.48f));

    /// <summary>True while no chip covers the cell.</summary>
    public bool isUnUsed = true;

    public int row;
    public int col;

    /// <summary>The padlock drawn over a locked cell, or null.</summary>
    public GameObject? lockMark;

    private Image? image;

    /// <summary>How a dragged chip would sit on this cell.</summary>
    public enum Preview
    {
        None,
        Fits,
        Refused,
    }

    private static readonly ChipCellColors FitsColors = new(new Color(0.22f, 0.42f, 0.30f), new Color(0.45f, 0.90f, 0.55f));
    private static readonly ChipCellColors RefusedColors = new(new Color(0.40f, 0.17f, 0.17f), new Color(0.95f, 0.40f, 0.35f));

    private Preview preview;

    /// <summary>How the cell is lit now.</summary>
    public Preview CurrentPreview => preview;

    protected override void Awake() => image = GetComponent<Image>();

    protected override void OnEnable()
    {
        Show(isUnLock ? UnLockPic : LockPic);
        lockMark?.SetActive(!isUnLock);
    }

    /// <summary>Lights the cell for a chip being dragged over it, or puts back its own look.</summary>
    public void SetPreview(Preview look)
    {
        if (preview == look) return;
        preview = look;
        Show(look switch
        {
            Preview.Fits => FitsColors,
            Preview.Refused => RefusedColors,
            _ => isUnLock ? UnLockPic : LockPic,
        });
    }

    private void Show(ChipCellColors look)
    {
        if (image == null) return;
        image.Color = look.Fill;
        image.BorderColor = look.Border;
    }
}
