using System.Numerics;
using PLUserInterface;
using Splinters.Engine.Runtime;
using Splinters.Engine.UI;
using Image = Splinters.Engine.UI.Image;

namespace Splinters.Game.Content.Ui;

/// <summary>
/// The elements: placed or stretched rectangles and the shapes painted on them. Decorative graphics take no
/// presses unless asked, so a label or badge over the game screen's touch area never swallows a touch.
/// </summary>
public static partial class UiKit
{
    public static readonly Vector2 Top = new(0.5f, 1f);
    public static readonly Vector2 Bottom = new(0.5f, 0f);
    public static readonly Vector2 Center = new(0.5f, 0.5f);

    /// <summary>The corner radius and shadow drop of cards and popup panels.</summary>
    public const float CardRadius = 56f;
    public const float CardDrop = 20f;

    /// <summary>A template root that fills the canvas and carries the screen component.</summary>
    public static T ScreenRoot<T>(World world, string name)
        where T : Screen, new()
    {
        var root = world.CreateObject(name);
        root.AddComponent<RectTransform>().Stretch();
        return root.AddComponent<T>();
    }

    /// <summary>An empty element placed at <paramref name="anchor"/> of its parent (pivot on the anchor unless given).</summary>
    public static SceneObject Node(SceneObject parent, string name, Vector2 anchor, Vector2 size, Vector2 position, Vector2? pivot = null)
    {
        var obj = parent.World.CreateObject(name, parent.Transform);
        obj.AddComponent<RectTransform>().Place(anchor, size, position, pivot);
        return obj;
    }

    /// <summary>An element that fills its parent.</summary>
    public static SceneObject Stretched(SceneObject parent, string name)
    {
        var obj = parent.World.CreateObject(name, parent.Transform);
        obj.AddComponent<RectTransform>().Stretch();
        return obj;
    }

    /// <summary>
    /// Paints <paramref name="obj"/>: a rounded rectangle (plain when <paramref name="radius"/> is 0), with a
    /// solid shadow <paramref name="shadowDrop"/> units beneath it when <paramref name="shadow"/> is given.
    /// </summary>
    public static Image Paint(SceneObject obj, Vector4 color, float radius = 0f, Vector4? shadow = null, float shadowDrop = 10f, bool raycast = false)
    {
        var image = obj.AddComponent<Image>();
        image.Color = color;
        image.RaycastTarget = raycast;
        if (radius > 0f)
        {
            image.Shape = ImageShape.RoundedRectangle;
            image.CornerRadius = radius;
        }

        Drop(image, shadow, shadowDrop);
        return image;
    }

    /// <summary>Paints <paramref name="obj"/> as a disc filling its rectangle.</summary>
    public static Image Disc(SceneObject obj, Vector4 color, Vector4? shadow = null, float shadowDrop = 8f, bool raycast = false)
    {
        var image = obj.AddComponent<Image>();
        image.Shape = ImageShape.Circle;
        image.Color = color;
        image.RaycastTarget = raycast;
        Drop(image, shadow, shadowDrop);
        return image;
    }

    /// <summary>A painted rectangle centred on its place.</summary>
    public static Image Box(SceneObject parent, string name, Vector2 anchor, Vector2 size, Vector2 position, Vector4 color, float radius = 0f, Vector4? shadow = null, float shadowDrop = 10f)
        => Paint(Node(parent, name, anchor, size, position, Center), color, radius, shadow, shadowDrop);

    /// <summary>A disc centred on its place.</summary>
    public static Image Circle(SceneObject parent, string name, Vector2 anchor, float diameter, Vector2 position, Vector4 color, Vector4? shadow = null)
        => Disc(Node(parent, name, anchor, new Vector2(diameter), position, Center), color, shadow);

    /// <summary>A full-size plain fill of its parent.</summary>
    public static Image Fill(SceneObject parent, string name, Vector4 color, bool raycast = false)
        => Paint(Stretched(parent, name), color, raycast: raycast);

    /// <summary>A cream card with a soft drop shadow.</summary>
    public static Image Card(SceneObject parent, string name, Vector2 anchor, Vector2 size, Vector2 position, float radius = CardRadius)
        => Box(parent, name, anchor, size, position, Cream, radius, Shadow, CardDrop);

    /// <summary>A gold coin: rim, face and a small highlight.</summary>
    public static SceneObject CoinIcon(SceneObject parent, Vector2 anchor, float size, Vector2 position, Vector2? pivot = null)
    {
        var rim = Node(parent, "Coin", anchor, new Vector2(size, size), position, pivot);
        Disc(rim, CoinRim);
        var face = Node(rim, "Face", Center, new Vector2(size * 0.78f, size * 0.78f), new Vector2(0f, size * 0.03f));
        Disc(face, Coin);
        var shine = Node(face, "Shine", Center, new Vector2(size * 0.22f, size * 0.22f), new Vector2(-size * 0.16f, size * 0.16f));
        Disc(shine, new Vector4(1f, 1f, 1f, 0.55f));
        return rim;
    }

    private static void Drop(Image image, Vector4? shadow, float shadowDrop)
    {
        if (shadow is { } s)
        {
            image.ShadowColor = s;
            image.ShadowOffset = new Vector2(0f, -shadowDrop);
        }
    }
}
