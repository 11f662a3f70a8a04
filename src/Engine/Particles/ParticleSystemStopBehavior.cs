/*
 * Selects whether stopping only ends emission or also clears existing particles.
 */
namespace Pursuit.Engine;

public enum ParticleSystemStopBehavior { StopEmitting, StopEmittingAndClear }
