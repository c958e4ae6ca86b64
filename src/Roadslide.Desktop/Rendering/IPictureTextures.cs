using Roadslide.Desktop.Art;

namespace Roadslide.Desktop.Rendering;

/// <summary>The catalogue pictures on the GPU, as <see cref="PictureResidency"/> manages them.</summary>
internal interface IPictureTextures
{
    /// <summary>The catalogue pictures on the GPU now.</summary>
    IReadOnlyCollection<string> ArtNames { get; }

    /// <summary>Catalogue pictures drawn while not on the GPU; the residency paints them and empties the set.</summary>
    HashSet<string> Requested { get; }

    bool HasArt(string name);

    /// <summary>Uploads a painted catalogue picture (replacing an earlier upload of it).</summary>
    void Add(PaintedPicture picture);

    /// <summary>Frees a catalogue picture's texture; false if it was not on the GPU.</summary>
    bool Release(string name);
}
