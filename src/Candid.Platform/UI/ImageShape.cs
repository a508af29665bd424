namespace Candid.Platform.UI;

/// <summary>The outline an image fills within its rectangle.</summary>
public enum ImageShape
{
    Rectangle,
    Ellipse,
}
