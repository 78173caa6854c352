namespace Quorvane.EnemyAi;

/// <summary>A mode step of <see cref="Ai"/>: one frame of its behaviour, chosen when it starts.</summary>
public delegate void AiControll();
