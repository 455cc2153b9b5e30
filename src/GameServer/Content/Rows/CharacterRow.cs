namespace Varnhold.Server;

/// <summary>A row of CHARACTER.</summary>
public class CharacterRow
{
    public int INDEX;
}
