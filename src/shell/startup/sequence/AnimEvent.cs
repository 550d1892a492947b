/// <summary>Turns the events of an animation clip, which are called by name, into callbacks.</summary>
public class AnimEvent : Behaviour
{
    public Action? callBack_1;
    public Action? callBack_2;
    public Action? callBack_3;
    public Action? callBack_4;
    public Action? callBack_5;

    public void AnimEvent_1() => callBack_1?.Invoke();

    public void AnimEvent_2() => callBack_2?.Invoke();

    public void AnimEvent_3() => callBack_3?.Invoke();

    public void AnimEvent_4() => callBack_4?.Invoke();

    public void AnimEvent_5() => callBack_5?.Invoke();
}
