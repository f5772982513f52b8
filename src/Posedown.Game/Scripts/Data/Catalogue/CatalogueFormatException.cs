namespace Posedown.Game.Scripts.Data.Catalogue;

/// <summary>A catalogue file that cannot be used as a whole; the message names the file and the field.</summary>
public sealed class CatalogueFormatException : Exception
{
    public CatalogueFormatException() { }

    public CatalogueFormatException(string message) : base(message) { }

    public CatalogueFormatException(string message, Exception inner) : base(message, inner) { }
}
