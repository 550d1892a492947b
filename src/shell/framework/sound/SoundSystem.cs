/// <summary>Does nothing; scenes may still carry it. Sounds are played by <see cref="FFW.ISoundComponent"/>.</summary>
public class SoundSystem : Behaviour;
