namespace Posedown.Engine.Text;

/// <summary>
/// A name in the language tables, given where a label's text is set up so that the label follows the chosen
/// language (see <see cref="Strings"/>); a plain string is shown as it stands.
/// </summary>
public readonly record struct StringKey(string Name)
{
    public override string ToString() => Name;
}
