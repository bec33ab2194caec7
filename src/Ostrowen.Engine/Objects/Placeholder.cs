namespace Ostrowen.Engine.Objects;
