/// <summary>What a piece of furniture is made of.</summary>
public enum FurnitureMaterial
{
    Wood = 0,
    Metal = 1,
}
