/// <summary>A marker that templates may carry. It does nothing.</summary>
public class SignSerializableUI : Behaviour;
