namespace Frontiers.Sim;

/// <summary>A living nation of the world.</summary>
public class Nation
{
    /// <summary>Largest area the nation ever held.</summary>
    public int maxArea;
}
