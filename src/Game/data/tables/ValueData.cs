/// <summary>A tuning value under a <c>Constants.kVALUE_</c> id.</summary>
public class ValueData
{
    public int INDEX;
    public int VALUE;
}
