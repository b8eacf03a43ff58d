/// <summary>Something the level can hurt: fall damage and damage zones call it.</summary>
public interface IDamage
{
    void Damage(int damagePoints);
}
