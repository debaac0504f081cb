using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Foxblade.Desktop.UI;

/// <summary>Finds the picture for an image's sprite key (an atlas entry); false when there is none.</summary>
public delegate bool SpriteLookup(object key, out Texture2D texture, out Rectangle source);
