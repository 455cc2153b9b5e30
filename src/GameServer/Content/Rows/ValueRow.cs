namespace Varnhold.Server;

/// <summary>A row of VALUE: one tunable number.</summary>
public class ValueRow
{
    public int INDEX;
    public int VALUE;
}
