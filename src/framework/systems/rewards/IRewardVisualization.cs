using System.Collections;

/// <summary>Shows a reward; the routine ends when the showing is over.</summary>
public interface IRewardVisualization
{
    IEnumerator Invoke();
}
