using Engine.Core;
using Engine.Ui;

namespace Game.Presentation;

/// <summary>Gives the image on its object the picture the template names.</summary>
public sealed class PictureImage : Component
{
    public Picture? picture;

    protected override void Awake()
    {
        if (picture is not null && GetComponent<Image>() is { } image) image.Picture = picture.Texture;
    }
}
