using System.Collections;
using Engine;

namespace Scripts.Infrastructure.Services;

/// <summary>Runs timed tasks that must outlive scene loads.</summary>
public interface ICoroutineRunner
{
    TaskHandle StartCoroutine(IEnumerator routine);

    void StopCoroutine(TaskHandle? handle);
}
