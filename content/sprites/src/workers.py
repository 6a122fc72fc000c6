"""Paints independent frames in a few worker processes; results come back in job order, so the output does
not depend on scheduling. QUORVEL_ART_JOBS sets the number of processes (1 paints in this process)."""

import multiprocessing
import os


def workers():
    try:
        n = int(os.environ.get("QUORVEL_ART_JOBS", "0"))
    except ValueError:
        n = 0
    if n <= 0:
        n = max(1, min(4, (os.cpu_count() or 2) // 2))
    return n


def render_all(fn, jobs):
    n = workers()
    if n == 1 or len(jobs) < 16:
        return [fn(j) for j in jobs]
    ctx = multiprocessing.get_context("fork")
    with ctx.Pool(n) as pool:
        return pool.map(fn, jobs, chunksize=max(1, len(jobs) // (n * 8)))
