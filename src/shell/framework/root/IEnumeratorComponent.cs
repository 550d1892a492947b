using System.Collections;

/// <summary>Runs step routines for the components that are not behaviours. They end with the root object.</summary>
public class IEnumeratorComponent : Behaviour, FFW.IComponent
{
    public StepRoutine StartIEnum(IEnumerator routine) => StartRoutine(routine);
}
