using Fogbell.Engine.Rendering;

namespace Fogbell.Engine.Animation;

/// <summary>Remembers that a set of shapes (a puppet's, a video's) was prepared for a sprite library, so it is done once.</summary>
internal struct PreparedOnce
{
    private SpriteLibrary? _sprites;
    private bool _done;

    /// <summary>True the first time for <paramref name="sprites"/> (the caller prepares then), false after.</summary>
    public bool First(SpriteLibrary? sprites)
    {
        if (_done && ReferenceEquals(_sprites, sprites))
        {
            return false;
        }

        (_done, _sprites) = (true, sprites);
        return true;
    }
}
